using System.Numerics;

namespace Engine;

/// <summary>Queries over the walkable areas of the current world's enabled <see cref="NavSurface"/>s.</summary>
public static class Navigation
{
    /// <summary>How far outside an area a point may lie and still count as on it.</summary>
    public const float EdgeTolerance = 1e-3f;

    /// <summary>
    /// The boundary edge nearest to <paramref name="point"/> among the areas that contain it (height is
    /// ignored). False, with an empty hit, when the point lies on no walkable area.
    /// </summary>
    public static bool FindClosestEdge(Vector3 point, out NavEdgeHit hit)
    {
        hit = default;
        if (!World.HasCurrent) return false;
        var p = new Vector2(point.X, point.Z);
        float best = float.MaxValue;
        foreach (var surface in World.Current.NavSurfaces)
        {
            foreach (var area in surface.Areas)
            {
                if (!area.Contains(p, EdgeTolerance)) continue;
                float d = area.ClosestEdge(p, out var edge, out var normal);
                if (d >= best) continue;
                best = d;
                hit = new NavEdgeHit
                {
                    Position = new Vector3(edge.X, area.Height, edge.Y),
                    Normal = new Vector3(normal.X, 0, normal.Y),
                    Distance = d,
                    Mask = area.Mask,
                    Hit = true,
                };
            }
        }
        return hit.Hit;
    }

    /// <summary>True when the point lies on some walkable area.</summary>
    public static bool IsWalkable(Vector3 point) => FindClosestEdge(point, out _);
}
