using System.Numerics;

namespace Engine;

/// <summary>
/// One walkable region on the ground: an outline polygon with optional holes, in the x–z plane
/// (each point is (x, z)), at height <see cref="Height"/>.
/// </summary>
[Serializable]
public sealed class NavArea
{
    public Vector2[] Outline = Array.Empty<Vector2>();
    public List<Vector2[]> Holes = new();
    public float Height;

    /// <summary>Area bits reported with a hit, so that callers can tell regions apart.</summary>
    public int Mask = 1;

    /// <summary>Throws with the offending polygon named when the area cannot be walked on.</summary>
    public void Validate(string owner)
    {
        if (Outline is null || Outline.Length < 3)
            throw new ArgumentException($"{owner}: a walkable area needs an outline of at least 3 points, got {Outline?.Length ?? 0}");
        for (int h = 0; h < Holes.Count; h++)
            if (Holes[h] is null || Holes[h].Length < 3)
                throw new ArgumentException($"{owner}: hole {h} needs at least 3 points, got {Holes[h]?.Length ?? 0}");
    }

    /// <summary>Inside the outline and outside every hole (points on an edge count as inside).</summary>
    public bool Contains(Vector2 p, float tolerance)
    {
        if (!InsidePolygon(Outline, p) && DistanceToPolygon(Outline, p) > tolerance) return false;
        foreach (var hole in Holes)
            if (InsidePolygon(hole, p) && DistanceToPolygon(hole, p) > tolerance) return false;
        return true;
    }

    /// <summary>The boundary point nearest to <paramref name="p"/> and the outward normal (away from the walkable side) there.</summary>
    public float ClosestEdge(Vector2 p, out Vector2 point, out Vector2 normal)
    {
        float best = float.MaxValue;
        point = default;
        normal = default;
        Closest(Outline, p, ref best, ref point, ref normal, outward: true);
        foreach (var hole in Holes) Closest(hole, p, ref best, ref point, ref normal, outward: false);
        return best;
    }

    void Closest(Vector2[] polygon, Vector2 p, ref float best, ref Vector2 point, ref Vector2 normal, bool outward)
    {
        // Counter-clockwise polygons (positive signed area) have their outside on the right of each edge.
        bool ccw = SignedArea(polygon) > 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            float d = Vector2.Distance(p, q);
            if (d >= best || len2 <= 0) continue;
            best = d;
            point = q;
            var right = Vector2.Normalize(new Vector2(ab.Y, -ab.X));
            // For the outline "out" is away from its inside; for a hole it is into the hole.
            normal = ccw == outward ? right : -right;
        }
    }

    static float SignedArea(Vector2[] polygon)
    {
        float sum = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum * 0.5f;
    }

    static bool InsidePolygon(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    static float DistanceToPolygon(Vector2[] polygon, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var ab = polygon[(i + 1) % polygon.Length] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
