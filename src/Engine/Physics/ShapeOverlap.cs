/*
 * Decides whether two shapes meet, for both the physics step and sphere overlap queries. Test
 * orders the pair, gets a squared distance from ShapeMath and has Within compare it with the
 * combined radii. Two boxes have no radius to compare, so they go to a separating-axis test.
 */
using System.Numerics;

namespace Engine;

/// <summary>Narrow phase: do two world shapes touch? Touching surfaces count as overlapping.</summary>
internal static class ShapeOverlap
{
    public static bool Test(in ColliderShape first, in ColliderShape second)
    {
        // Shapes come ordered sphere < capsule < box, so each pair has one case.
        bool swap = first.Kind > second.Kind;
        // Overlap is symmetric, so exchanging the shapes changes the case chosen but not the
        // answer.
        ref readonly var a = ref swap ? ref second : ref first;
        ref readonly var b = ref swap ? ref first : ref second;
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                return Within(Vector3.DistanceSquared(a.Center, b.Center), a.Radius + b.Radius);
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                return Within(Vector3.DistanceSquared(a.Center, ShapeMath.ClosestOnSegment(a.Center, b.A, b.B)), a.Radius + b.Radius);
            case (ShapeKind.Sphere, ShapeKind.Box):
                return Within(ShapeMath.PointBoxDistanceSquared(a.Center, b), a.Radius);
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                return Within(ShapeMath.SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B), a.Radius + b.Radius);
            case (ShapeKind.Capsule, ShapeKind.Box):
                return Within(ShapeMath.SegmentBoxDistanceSquared(a.A, a.B, b), a.Radius);
            default:
                return ShapeMath.BoxesOverlap(a, b);
        }
    }

    /// <summary>
    /// Squaring reach avoids a square root but needs reach &gt;= 0; centres 3 apart with radii 1
    /// and 2 give 9 &lt;= 9, a touch.
    /// </summary>
    static bool Within(float distanceSquared, float reach) => distanceSquared <= reach * reach;
}
