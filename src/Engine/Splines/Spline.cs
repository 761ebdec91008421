using System.Numerics;

namespace Engine;

/// <summary>
/// A smooth path through its nodes (a cubic curve per pair of neighbours, with centripetal Catmull-Rom tangents so it
/// passes through every node without the overshoots and loops unevenly spaced nodes give the uniform form), in this object's local space. Path parameter t = i is node i; a fractional t lies on the curve between
/// nodes i and i + 1. Distances along the path are measured with an arc-length table per curve, rebuilt after a change.
/// </summary>
public sealed class Spline : Component
{
    internal const int TableSteps = 32;

    [Designer] List<SplineNode> _nodes = new();
    readonly List<SplineCurve> _curves = new();
    float _length;
    bool _measured;

    /// <summary>Raised after a node is added or removed (the curve list has then changed too).</summary>
    public event Action? NodeListChanged;

    public IReadOnlyList<SplineNode> Nodes => _nodes;

    /// <summary>One curve per pair of neighbouring nodes.</summary>
    public IReadOnlyList<SplineCurve> Curves
    {
        get
        {
            SyncCurves();
            return _curves;
        }
    }

    /// <summary>Total arc length of the path.</summary>
    public float Length
    {
        get
        {
            Measure();
            return _length;
        }
    }

    public void AddNode(SplineNode node) => InsertNode(_nodes.Count, node);

    public void InsertNode(int index, SplineNode node)
    {
        Check(node);
        _nodes.Insert(index, node);
        OnNodeListChanged();
    }

    public void RemoveNode(int index)
    {
        _nodes.RemoveAt(index);
        OnNodeListChanged();
    }

    /// <summary>Moves or reshapes node <paramref name="index"/>; every curve it shapes reports the change.</summary>
    public void SetNode(int index, SplineNode node)
    {
        Check(node);
        _nodes[index] = node;
        _measured = false;
        SyncCurves();
        // A curve's shape depends on the node before its start and the node after its end.
        for (int c = Math.Max(0, index - 2); c <= Math.Min(_curves.Count - 1, index + 1); c++) _curves[c].RaiseChanged();
    }

    /// <summary>The point at path parameter <paramref name="t"/>, clamped to the ends.</summary>
    public CurveSample GetSample(float t)
    {
        if (float.IsNaN(t)) throw new ArgumentException($"spline '{Name}': path parameter is not a number", nameof(t));
        RequireNodes();
        int last = _nodes.Count - 1;
        t = Math.Clamp(t, 0f, last);
        if (last == 0) return Sample(0, 0f);
        int i = Math.Min((int)MathF.Floor(t), last - 1);
        return Sample(i, t - i);
    }

    /// <summary>The point <paramref name="distance"/> along the path from node 0, clamped to the ends.</summary>
    public CurveSample GetSampleAtDistance(float distance)
    {
        if (float.IsNaN(distance)) throw new ArgumentException($"spline '{Name}': distance is not a number", nameof(distance));
        RequireNodes();
        Measure();
        if (_length <= 0f) return GetSample(0f);
        float d = Math.Clamp(distance, 0f, _length);
        for (int i = 0; i < _curves.Count; i++)
        {
            var table = _curves[i].Table;
            if (d > table[^1] && i < _curves.Count - 1)
            {
                d -= table[^1];
                continue;
            }
            int k = UpperStep(table, d);
            float span = table[k] - table[k - 1];
            float within = span > 0f ? Math.Clamp((d - table[k - 1]) / span, 0f, 1f) : 0f;
            return Sample(i, (k - 1 + within) / TableSteps);
        }
        throw new InvalidOperationException("unreachable: a measured path has a curve");
    }

    // First table step whose cumulative length reaches d (at least 1, so the step before it exists).
    static int UpperStep(float[] table, float d)
    {
        int lo = 1, hi = table.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (table[mid] < d) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    CurveSample Sample(int curve, float u)
    {
        var a = _nodes[curve];
        var b = _nodes[Math.Min(curve + 1, _nodes.Count - 1)];
        var cubic = _nodes.Count == 1 ? Cubic.Point(a.Position) : Coefficients(curve);
        var derivative = cubic.Derivative(u);
        var tangent = derivative.LengthSquared() > 1e-12f ? Vector3.Normalize(derivative) : FallbackTangent(curve);
        var up = Vector3.Lerp(a.Up, b.Up, u);
        up = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
        var scale = Vector2.Lerp(a.Scale, b.Scale, u);
        return new CurveSample(cubic.Position(u), tangent, up, scale, MathUtil.LookRotation(tangent, up));
    }

    // Where a curve has no direction of its own (a zero-length curve, or a single node): that of the nearest curve that has one.
    Vector3 FallbackTangent(int curve)
    {
        for (int step = 0; step < _nodes.Count; step++)
        {
            foreach (int c in (ReadOnlySpan<int>)[curve + step, curve - step])
            {
                if (c < 0 || c >= _nodes.Count - 1) continue;
                var chord = _nodes[c + 1].Position - _nodes[c].Position;
                if (chord.LengthSquared() > 1e-12f) return Vector3.Normalize(chord);
            }
        }
        return Vector3.UnitZ;
    }

    // The ends are extended by mirrored phantom points, so the path leaves its first node heading at the second.
    Cubic Coefficients(int curve)
    {
        var p1 = _nodes[curve].Position;
        var p2 = _nodes[curve + 1].Position;
        var p0 = curve > 0 ? _nodes[curve - 1].Position : 2f * p1 - p2;
        var p3 = curve + 2 < _nodes.Count ? _nodes[curve + 2].Position : 2f * p2 - p1;
        if (p1 == p2) return Cubic.Point(p1);
        float t01 = MathF.Sqrt(Vector3.Distance(p0, p1));
        float t12 = MathF.Sqrt(Vector3.Distance(p1, p2));
        float t23 = MathF.Sqrt(Vector3.Distance(p2, p3));
        // A doubled neighbour contributes no direction: the curve then eases into it.
        var m1 = p2 - p1 + t12 * (Over(p1 - p0, t01) - Over(p2 - p0, t01 + t12));
        var m2 = p2 - p1 + t12 * (Over(p3 - p2, t23) - Over(p3 - p1, t12 + t23));
        return new Cubic(2f * p1 - 2f * p2 + m1 + m2, 3f * p2 - 3f * p1 - 2f * m1 - m2, m1, p1);
    }

    static Vector3 Over(Vector3 v, float length) => length > 1e-6f ? v / length : Vector3.Zero;

    void Measure()
    {
        SyncCurves();
        if (_measured) return;
        _length = 0f;
        for (int i = 0; i < _curves.Count; i++)
        {
            var table = _curves[i].Table;
            var cubic = Coefficients(i);
            table[0] = 0f;
            var previous = cubic.Position(0f);
            for (int k = 1; k <= TableSteps; k++)
            {
                var point = cubic.Position((float)k / TableSteps);
                table[k] = table[k - 1] + Vector3.Distance(previous, point);
                previous = point;
            }
            _length += table[^1];
        }
        _measured = true;
    }

    void SyncCurves()
    {
        int wanted = Math.Max(0, _nodes.Count - 1);
        if (_curves.Count > wanted) _curves.RemoveRange(wanted, _curves.Count - wanted);
        while (_curves.Count < wanted) _curves.Add(new SplineCurve());
    }

    void OnNodeListChanged()
    {
        _measured = false;
        SyncCurves();
        NodeListChanged?.Invoke();
    }

    void RequireNodes()
    {
        if (_nodes.Count == 0) throw new InvalidOperationException($"spline '{Name}' has no nodes to sample");
    }

    void Check(SplineNode node)
    {
        if (!float.IsFinite(node.Position.X) || !float.IsFinite(node.Position.Y) || !float.IsFinite(node.Position.Z))
            throw new ArgumentException($"spline '{Name}': node position {node.Position} is not finite", nameof(node));
    }

    // p(u) = a u³ + b u² + c u + d for u in [0, 1].
    readonly record struct Cubic(Vector3 A, Vector3 B, Vector3 C, Vector3 D)
    {
        public static Cubic Point(Vector3 p) => new(Vector3.Zero, Vector3.Zero, Vector3.Zero, p);

        public Vector3 Position(float u) => ((A * u + B) * u + C) * u + D;

        public Vector3 Derivative(float u) => (3f * A * u + 2f * B) * u + C;
    }
}
