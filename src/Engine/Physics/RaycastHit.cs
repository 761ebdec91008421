using System.Numerics;

namespace Engine;

/// <summary>Where a ray met a collider. A default value (a missed cast) has no collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin, in world units.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The top object of the collider's hierarchy (a tower, say, when a child part was hit).</summary>
    public GameObject Root => Collider.Transform.Root.GameObject;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
