using System.Numerics;

namespace Engine;

/// <summary>
/// A point on a <see cref="Spline"/>: where it is (local space), the unit direction of travel, the up vector
/// and scale blended from the two nodes around it, and the rotation that looks along the tangent with that up.
/// </summary>
public readonly record struct CurveSample(Vector3 location, Vector3 tangent, Vector3 up, Vector2 scale, Quaternion Rotation);
