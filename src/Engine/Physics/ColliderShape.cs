/*
 * Holds a sphere, capsule or box as plain world-space values and answers bounds, nearest-point and
 * ray queries on it. The factories set Kind and the fields that kind uses; the rest stay zero, so
 * the queries branch on Kind before reading them. Box queries move their input into the box's
 * frame, work against HalfExtents there and turn the result back to world space. Raycast picks one
 * routine per kind and applies the distance limit to its answer.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A collider's shape in world space, already scaled: a sphere (<see cref="Center"/>, <see cref="Radius"/>),
/// a capsule (segment <see cref="A"/>–<see cref="B"/>, <see cref="Radius"/>) or an oriented box
/// (<see cref="Center"/>, unit axes, <see cref="HalfExtents"/>).
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public float Radius;
    public Vector3 A;
    public Vector3 B;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    public static ColliderShape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, Center = center, Radius = radius };

    public static ColliderShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new() { Kind = ShapeKind.Capsule, Center = (a + b) * 0.5f, A = a, B = b, Radius = radius };

    /// <summary>
    /// The rotation must be a unit quaternion: the box methods rely on the three axes being
    /// perpendicular and of length 1.
    /// </summary>
    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = halfExtents,
    };

    public readonly Vector3 Axis(int i) => i switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    /// <summary>A world point in the box's frame (origin at its centre).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 point)
    {
        // Dotting with each axis undoes FromBoxLocal, which holds only while the axes are
        // orthonormal.
        var d = point - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>
    /// A box's reach along a world axis is the sum of its axes' absolute shares: half extents of 1
    /// turned 45 degrees about Y reach 0.707 + 0.707 = 1.414 in X and Z.
    /// </summary>
    public readonly Bounds Bounds => Kind switch
    {
        ShapeKind.Sphere => new Bounds(Center, new Vector3(Radius)),
        ShapeKind.Capsule => Bounds.FromMinMax(Vector3.Min(A, B) - new Vector3(Radius), Vector3.Max(A, B) + new Vector3(Radius)),
        _ => new Bounds(Center, Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z),
    };

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point)
    {
        if (Kind == ShapeKind.Box)
            return FromBoxLocal(Vector3.Clamp(ToBoxLocal(point), -HalfExtents, HalfExtents));
        var core = Kind == ShapeKind.Sphere ? Center : ShapeMath.ClosestOnSegment(point, A, B);
        var offset = point - core;
        float distance = offset.Length();
        // The comparison also catches a point exactly on the core, where distance is 0 and the
        // division would fail.
        return distance <= Radius ? point : core + offset * (Radius / distance);
    }

    /// <summary>
    /// First entry of the ray (unit <paramref name="direction"/>) into the shape within
    /// <paramref name="maxDistance"/>. A ray that starts inside the shape does not hit it.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit = Kind switch
        {
            ShapeKind.Sphere => RaySphere(origin, direction, Center, Radius, out distance, out normal),
            ShapeKind.Capsule => RayCapsule(origin, direction, out distance, out normal),
            _ => RayBox(origin, direction, out distance, out normal),
        };
        // The routines ignore maxDistance, so a hit beyond it returns false with distance and
        // normal still filled in.
        return hit && distance <= maxDistance;
    }

    static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        float b = Vector3.Dot(m, direction);
        // Since direction has length 1, the quadratic in distance has leading factor 1 and needs
        // just b and c.
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f || b > 0f) return false; // inside, or outside and heading away
        float discriminant = b * b - c;
        if (discriminant < 0f) return false;
        // The smaller root is the entry. From 5 units before the centre with radius 2: b = -5, c =
        // 21, discriminant 4, distance 3.
        distance = -b - MathF.Sqrt(discriminant);
        // A zero radius leaves no surface direction to divide out, so the normal faces back along
        // the ray.
        normal = radius > 0f ? (origin + direction * distance - center) / radius : -direction;
        return true;
    }

    readonly bool RayCapsule(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        // Tested against the whole capsule first, because an origin inside one part could still
        // enter another part and report a false hit.
        if (Vector3.DistanceSquared(origin, ShapeMath.ClosestOnSegment(origin, A, B)) <= Radius * Radius) return false;
        // The capsule is the union of its end spheres and its cylinder; from outside, the first entry
        // into any of them is the entry into the capsule (the cylinder's flat ends lie inside the spheres).
        if (RaySphere(origin, direction, A, Radius, out float t, out var n) && t < distance) (distance, normal) = (t, n);
        if (RaySphere(origin, direction, B, Radius, out t, out n) && t < distance) (distance, normal) = (t, n);
        var axis = B - A;
        float length = axis.Length();
        // With almost no segment the axis cannot be normalised, and the end spheres already cover
        // the shape.
        if (length > 1e-6f)
        {
            axis /= length;
            var m = origin - A;
            // Dropping the parts along the axis leaves a ray against a circle. dPerp is not of
            // unit length, so its squared length a stays in the quadratic.
            var mPerp = m - axis * Vector3.Dot(m, axis);
            var dPerp = direction - axis * Vector3.Dot(direction, axis);
            float a = dPerp.LengthSquared();
            // A ray parallel to the axis can enter only through an end sphere.
            if (a > 1e-12f)
            {
                float b = Vector3.Dot(mPerp, dPerp);
                float c = mPerp.LengthSquared() - Radius * Radius;
                float discriminant = b * b - a * c;
                if (discriminant >= 0f)
                {
                    t = (-b - MathF.Sqrt(discriminant)) / a;
                    // Position of the entry along the segment; outside 0 to length the infinite
                    // cylinder was hit beyond its ends, and the spheres decide.
                    float along = Vector3.Dot(m + direction * t, axis);
                    if (t >= 0f && t < distance && along >= 0f && along <= length)
                    {
                        distance = t;
                        var point = origin + direction * t;
                        normal = Vector3.Normalize(point - (A + axis * along));
                    }
                }
            }
        }
        return distance < float.PositiveInfinity;
    }

    readonly bool RayBox(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));
        var h = HalfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        // The ray is inside the box while it is between all three pairs of faces: from the latest
        // entry, near, to the earliest exit, far.
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int entryAxis = -1;
        float entrySign = 0f;
        for (int i = 0; i < 3; i++)
        {
            // Parallel to this pair of faces, the ray either stays between them or misses;
            // dividing by d[i] would be meaningless.
            if (MathF.Abs(d[i]) < 1e-9f)
            {
                if (MathF.Abs(o[i]) > h[i]) return false;
                continue;
            }
            float t1 = (-h[i] - o[i]) / d[i];
            float t2 = (h[i] - o[i]) / d[i];
            float enter = MathF.Min(t1, t2), exit = MathF.Max(t1, t2);
            if (enter > near)
            {
                near = enter;
                entryAxis = i;
                // Moving towards positive enters through the negative face. With o = -5, d = 1 and
                // h = 1 the entry is 4, the exit 6 and the normal points to negative.
                entrySign = d[i] > 0f ? -1f : 1f;
            }
            far = MathF.Min(far, exit);
            if (near > far) return false;
        }
        // As the origin is outside, a negative near means the box lies behind it.
        if (entryAxis < 0 || near < 0f) return false;
        distance = near;
        normal = Axis(entryAxis) * entrySign;
        return true;
    }
}
