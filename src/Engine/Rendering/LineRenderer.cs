using System.Numerics;

namespace Engine;

/// <summary>
/// A polyline drawn as a flat, unlit ribbon turned towards the camera. Width and colour go from the start
/// values at the first point to the end values at the last, evenly by point index.
/// </summary>
public sealed class LineRenderer : Component
{
    /// <summary>False: the points are in the object's local space and move with it.</summary>
    public bool UseWorldSpace = true;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    /// <summary>Width of a rim drawn under the ribbon on both sides and past both ends; 0 draws none.</summary>
    public float Outline;

    public Color OutlineColor = Color.Black;

    [Designer] Vector3[] _positions = Array.Empty<Vector3>();
    [Designer] int _count;

    /// <summary>Growing keeps the points there are and adds points at the origin; shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value, nameof(PositionCount));
            Reserve(value);
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Replaces all the points; <see cref="PositionCount"/> becomes their number.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Reserve(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
    }

    /// <summary>A point in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    void Reserve(int count)
    {
        // Kept, never shrunk: lines such as beams are rewritten every frame and should not allocate.
        if (count > _positions.Length) Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
    }

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line '{Name}' has {_count} points");
    }

    protected internal override void OnEnable() => GameObject.World!.Lines.Add(this);

    protected internal override void OnDisable() => GameObject.World!.Lines.Remove(this);
}
