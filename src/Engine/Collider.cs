using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the physics shapes. While enabled on an active object a collider belongs to its world's
/// <see cref="PhysicsWorld"/>: rays and overlap queries find it, and when it or the collider it touches is a
/// trigger, <see cref="Component.OnTriggerEnter"/> reaches the enabled components of both objects once per
/// entry. Shapes are scaled by the transform's lossy scale; no collision response pushes shapes apart.
/// </summary>
public abstract class Collider : Component
{
    static int _lastId;

    /// <summary>Identifies the collider in trigger pairs; readonly so that copies get their own.</summary>
    internal readonly int Id = ++_lastId;

    internal PhysicsWorld? Registry;
    internal int RegistryIndex = -1;

    public bool IsTrigger;

    // Only the engine's shapes derive: the physics world must know how to test every kind.
    private protected Collider()
    {
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            GetShape(out var shape);
            return shape.Bounds;
        }
    }

    /// <summary>The rigidbody on this object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        GetShape(out var shape);
        return shape.ClosestPoint(point);
    }

    /// <summary>
    /// Casts against this collider alone, whatever its layer, trigger flag or enabled state. A ray that
    /// starts inside the shape does not hit it.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(ray, maxDistance, out var direction)) return false;
        GetShape(out var shape);
        if (!shape.Raycast(ray.Origin, direction, maxDistance, out float distance, out var normal)) return false;
        hit = new RaycastHit(ray.Origin + direction * distance, normal, distance, this);
        return true;
    }

    /// <summary>The shape in world space, scaled by the transform.</summary>
    internal abstract void GetShape(out ColliderShape shape);

    /// <summary>Checks a cast's input; false for a ray without direction, which goes nowhere and hits nothing.</summary>
    internal static bool PrepareRay(in Ray ray, float maxDistance, out Vector3 direction)
    {
        if (!float.IsFinite(ray.Origin.X) || !float.IsFinite(ray.Origin.Y) || !float.IsFinite(ray.Origin.Z))
            throw new ArgumentException($"ray origin {ray.Origin} must be finite", nameof(ray));
        if (!float.IsFinite(ray.Direction.X) || !float.IsFinite(ray.Direction.Y) || !float.IsFinite(ray.Direction.Z))
            throw new ArgumentException($"ray direction {ray.Direction} must be finite", nameof(ray));
        if (!(maxDistance >= 0f))
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "maximum distance must be >= 0");
        float length = ray.Direction.Length();
        direction = length > 1e-12f ? ray.Direction / length : Vector3.Zero;
        return length > 1e-12f;
    }

    protected internal override void OnEnable()
    {
        if (GameObject.World is { } world) Physics.For(world).Add(this);
    }

    protected internal override void OnDisable() => Registry?.Remove(this);
}
