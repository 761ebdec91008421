using System.Numerics;

namespace Engine;

/// <summary>
/// Put on a screen's root: the widgets laid out under it that stand apart at the designed size stay apart when
/// the player enlarges the interface. A larger interface lays out in a smaller root, where boxes anchored to
/// different sides close in on each other; the canvas then grows only as far as none of them meet.
/// Parts placed at run time (over the world, flying) belong on another root: they would count as laid out.
/// </summary>
public sealed class UIKeepApart : Component
{
    protected internal override void OnEnable()
    {
        GameObject.World!.KeepApartRoots.Add(this);
        UI.Invalidate();
    }

    protected internal override void OnDisable()
    {
        GameObject.World!.KeepApartRoots.Remove(this);
        UI.Invalidate();
    }

    /// <summary>A box's edges, each as p·R + q of the root's size R on its axis.</summary>
    readonly record struct Edges(Vector2 P0, Vector2 Q0, Vector2 P1, Vector2 Q1)
    {
        public static readonly Edges Root = new(Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);

        public Edges Inside(in UIRect r) => new(
            P0 + r.AnchorMin * (P1 - P0), Q0 + r.AnchorMin * (Q1 - Q0) + r.OffsetMin,
            P0 + r.AnchorMax * (P1 - P0), Q0 + r.AnchorMax * (Q1 - Q0) + r.OffsetMax);

        public Vector2 Min(Vector2 root) => P0 * root + Q0;
        public Vector2 Max(Vector2 root) => P1 * root + Q1;

        /// <summary>Its size changes with the root: the parts inside it move against each other.</summary>
        public bool Stretches => P0 != P1;
    }

    /// <summary>
    /// For every pair of parts apart as designed, the smallest roots (x, y) at which it is still apart: apart
    /// across while the root is at least x wide, or up and down while it is at least y high; 0 for an axis
    /// they are apart on at any size, infinity for one they are not apart on.
    /// </summary>
    internal void Limits(Vector2 designedRoot, List<Vector2> limits) => Check(Transform, EdgesOf(Transform), designedRoot, limits);

    /// <summary>The box this object lays its children out in, from the canvas down.</summary>
    static Edges EdgesOf(Transform t)
    {
        if (t.GameObject.GetComponent<Canvas>() is not null || t.Parent is null) return Edges.Root;
        var parent = EdgesOf(t.Parent);
        return t.GameObject.GetComponent<Widget>() is { Enabled: true } widget ? parent.Inside(widget.Rect) : parent;
    }

    static void Check(Transform t, Edges box, Vector2 designed, List<Vector2> limits)
    {
        var parts = new List<(Transform Part, Edges Box, Widget Widget)>();
        Gather(t, box, parts);
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                if (PairLimit(parts[i].Box, parts[j].Box, designed) is { } limit) limits.Add(limit);
        // Inside a box of fixed size nothing moves against anything else; a list places its children itself.
        foreach (var (part, edges, widget) in parts)
            if (edges.Stretches && widget is not UIVerticalList) Check(part, edges, designed, limits);
    }

    /// <summary>The widgets laid out in <paramref name="box"/>: children with a box, and those of children without one.</summary>
    static void Gather(Transform t, Edges box, List<(Transform, Edges, Widget)> parts)
    {
        foreach (var child in t.Children)
        {
            var go = child.GameObject;
            if (!go.ActiveInHierarchy || go.GetComponent<Canvas>() is not null) continue;
            if (go.GetComponent<Widget>() is { Enabled: true } widget) parts.Add((child, box.Inside(widget.Rect), widget));
            else Gather(child, box, parts);
        }
    }

    static Vector2? PairLimit(in Edges a, in Edges b, Vector2 designed)
    {
        float x = AxisLimit(a, b, designed, 0), y = AxisLimit(a, b, designed, 1);
        // Boxes that overlap as designed (a panel over the screen) are meant to.
        return float.IsPositiveInfinity(x) && float.IsPositiveInfinity(y) ? null : new Vector2(x, y);
    }

    const float Touching = 0.01f;

    /// <summary>The smallest root on <paramref name="axis"/> at which the two stay apart on it; infinity if they are not apart there as designed.</summary>
    static float AxisLimit(in Edges a, in Edges b, Vector2 designed, int axis)
    {
        float Gap(Vector2 pFrom, Vector2 qFrom, Vector2 pTo, Vector2 qTo, out float shrink, out float rest)
        {
            // The gap from one box's far edge to the other's near edge: shrink·R + rest.
            shrink = pTo[axis] - pFrom[axis];
            rest = qTo[axis] - qFrom[axis];
            return shrink * designed[axis] + rest;
        }

        float best = float.PositiveInfinity;
        if (Gap(a.P1, a.Q1, b.P0, b.Q0, out float s, out float r) >= -Touching) best = MathF.Min(best, Least(s, r, designed[axis]));
        if (Gap(b.P1, b.Q1, a.P0, a.Q0, out s, out r) >= -Touching) best = MathF.Min(best, Least(s, r, designed[axis]));
        return best;
    }

    /// <summary>A gap of shrink·R + rest stays open for R down to this (never above the designed root, where it is open).</summary>
    static float Least(float shrink, float rest, float designed) => shrink > 0 ? Math.Clamp(-rest / shrink, 0f, designed) : 0f;
}
