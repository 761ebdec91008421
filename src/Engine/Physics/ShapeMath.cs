/*
 * Supplies the geometry behind the shape overlap tests: squared distances between points, segments
 * and boxes, and a yes-or-no answer for two boxes. The segment-box query works in the box's frame,
 * first checking for entry, then taking the least distance over the segment's end points and,
 * through the segment-segment query, the box's edges. No state is kept between calls.
 */
using System.Numerics;

namespace Engine;

/// <summary>Distance queries between points, segments and oriented boxes.</summary>
internal static class ShapeMath
{
    const float Tiny = 1e-12f;

    public static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < Tiny) return a;
        // t is 0 at a and 1 at b; without the clamp, a point beyond an end would be matched to the
        // extended line. The division is why near-zero lengths return earlier.
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Finds the fractions s and t of the nearest points on the two segments, then measures between
    /// them. For example, (0,0,0)-(4,0,0) against (5,1,0)-(5,3,0) gives s = 1, t = 0 and a result
    /// of 2.
    /// </summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Tiny && e < Tiny) return r.LengthSquared();
        if (a < Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so it
                // shrinks to zero as they become parallel.
                float denominator = a * e - b * b;
                // Parallel segments: any s works; start from 0 and let the clamping below settle t.
                s = denominator > Tiny * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be solved again for
                // that end.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    public static float PointBoxDistanceSquared(Vector3 point, in ColliderShape box) =>
        Vector3.DistanceSquared(point, box.ClosestPoint(point));

    /// <summary>
    /// Exact: zero when the segment enters the box; otherwise the nearest pair involves an end point of
    /// the segment or an edge of the box (a segment parallel to a face slides to one of those).
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in ColliderShape box)
    {
        // In this frame the box is axis-aligned about the origin, so clamping a point to the half
        // extents gives the nearest box point.
        var la = box.ToBoxLocal(a);
        var lb = box.ToBoxLocal(b);
        var h = box.HalfExtents;
        if (SegmentEntersBox(la, lb, h)) return 0f;
        float best = MathF.Min(
            Vector3.DistanceSquared(la, Vector3.Clamp(la, -h, h)),
            Vector3.DistanceSquared(lb, Vector3.Clamp(lb, -h, h)));
        for (int axis = 0; axis < 3; axis++)
        {
            // Each corner fixes u and v while from and to span the axis, giving 12 edges in all;
            // axis 0 with corner 1 is the edge at +h.Y, -h.Z.
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                var from = Vector3.Zero;
                from[u] = (corner & 1) == 0 ? -h[u] : h[u];
                from[v] = (corner & 2) == 0 ? -h[v] : h[v];
                var to = from;
                from[axis] = -h[axis];
                to[axis] = h[axis];
                best = MathF.Min(best, SegmentSegmentDistanceSquared(la, lb, from, to));
            }
        }
        return best;
    }

    /// <summary>Slab test of a box-local segment against the box centred at the origin.</summary>
    static bool SegmentEntersBox(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        // The fractions of the segment still inside each slab tried so far. On one axis, a = -3, d
        // = 4 and half = 1 narrow 0..1 to 0.5..1.
        float near = 0f, far = 1f;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < Tiny)
            {
                // Parallel to this slab, the segment never crosses its planes, so the start point
                // decides for all of it.
                if (MathF.Abs(a[i]) > half[i]) return false;
                continue;
            }
            float t1 = (-half[i] - a[i]) / d[i];
            float t2 = (half[i] - a[i]) / d[i];
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far) return false;
        }
        return true;
    }

    /// <summary>Separating-axis test over the 3 + 3 face normals and the 9 edge cross products.</summary>
    public static bool BoxesOverlap(in ColliderShape p, in ColliderShape q)
    {
        // Near-parallel edges give near-zero cross products; the slack keeps those axes from
        // reporting a separation that rounding made up.
        const float Slack = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            // Holds q's axis j measured along p's axis i, so later projections need no world
            // vectors.
            r[i * 3 + j] = Vector3.Dot(p.Axis(i), q.Axis(j));
            absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Slack;
        }
        var offset = p.ToBoxLocal(q.Center);
        var ea = p.HalfExtents;
        var eb = q.HalfExtents;
        for (int i = 0; i < 3; i++)
        {
            float rb = eb.X * absR[i * 3] + eb.Y * absR[i * 3 + 1] + eb.Z * absR[i * 3 + 2];
            if (MathF.Abs(offset[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea.X * absR[j] + ea.Y * absR[3 + j] + ea.Z * absR[6 + j];
            float along = offset.X * r[j] + offset.Y * r[3 + j] + offset.Z * r[6 + j];
            if (MathF.Abs(along) > ra + eb[j]) return false;
        }
        // These cross-product axes are not normalised; their length scales the offset and both
        // radii alike.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                float rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                float along = offset[i2] * r[i1 * 3 + j] - offset[i1] * r[i2 * 3 + j];
                if (MathF.Abs(along) > ra + rb) return false;
            }
        }
        return true;
    }
}
