using System.Numerics;

namespace Engine;

/// <summary>A control point of a <see cref="Spline"/>, in the spline object's local space.</summary>
public readonly record struct SplineNode(Vector3 Position, Vector3 Up, Vector2 Scale)
{
    public SplineNode(Vector3 position) : this(position, Vector3.UnitY, Vector2.One) { }
}
