using System.Numerics;

namespace Engine;

/// <summary>
/// A ball around <see cref="Center"/> (local space). The radius scales by the largest axis of the
/// transform's lossy scale, so the shape stays round.
/// </summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;

    [Designer] float _radius = 0.5f;

    // Where the centre was at the last physics step: a moving sphere is tested along its whole path.
    internal Vector3 SweepFrom;
    internal bool HasSweepFrom;

    public float Radius
    {
        get => _radius;
        set => _radius = ColliderChecks.Length(value, nameof(Radius));
    }

    internal override void GetShape(out ColliderShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        shape = ColliderShape.Sphere(t.TransformPoint(Center), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
