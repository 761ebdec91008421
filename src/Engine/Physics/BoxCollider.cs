using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (local space), turned and scaled with the transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;

    [Designer] Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(Size), value, "box size must be finite and >= 0 on every axis");
            _size = value;
        }
    }

    internal override void GetShape(out ColliderShape shape)
    {
        var t = Transform;
        shape = ColliderShape.Box(t.TransformPoint(Center), t.Rotation, _size * 0.5f * Vector3.Abs(t.LossyScale));
    }
}
