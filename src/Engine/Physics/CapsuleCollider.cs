using System.Numerics;

namespace Engine;

/// <summary>
/// A capsule around <see cref="Center"/> (local space) along local axis <see cref="Direction"/>
/// (0 = X, 1 = Y, 2 = Z). <see cref="Height"/> is end to end, caps included; it scales with that axis
/// and the radius with the larger of the other two. A height below twice the radius leaves a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;

    [Designer] float _radius = 0.5f;
    [Designer] float _height = 2f;
    [Designer] int _direction = 1;

    public float Radius
    {
        get => _radius;
        set => _radius = ColliderChecks.Length(value, nameof(Radius));
    }

    public float Height
    {
        get => _height;
        set => _height = ColliderChecks.Length(value, nameof(Height));
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(Direction), value, "capsule direction must be 0 (X), 1 (Y) or 2 (Z)");
            _direction = value;
        }
    }

    internal override void GetShape(out ColliderShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float radius = _radius * _direction switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
        float half = MathF.Max(0f, _height * s[_direction] * 0.5f - radius);
        var localAxis = _direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        var axis = Vector3.Transform(localAxis, t.Rotation) * half;
        var center = t.TransformPoint(Center);
        shape = ColliderShape.Capsule(center - axis, center + axis, radius);
    }
}
