using System.Numerics;

namespace Engine;

/// <summary>
/// Moves its object by velocity, gravity and forces once per physics step (semi-implicit Euler).
/// It does not collide: shapes pass through each other and only triggers report contact. A kinematic
/// body is left to the code that moves it: it neither integrates nor takes forces.
/// </summary>
public sealed class Rigidbody : Component
{
    [Designer] float _mass = 1f;
    [Designer] float _drag;

    public bool UseGravity = true;
    public bool IsKinematic;

    // Force and acceleration added since the last step, as an acceleration.
    Vector3 _pending;

    internal PhysicsWorld? Registry;
    internal int RegistryIndex = -1;

    /// <summary>World units per second; runtime state, not copied with a template.</summary>
    public Vector3 Velocity { get; set; }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "mass must be a finite number > 0");
            _mass = value;
        }
    }

    /// <summary>Linear damping per second: each step divides the velocity by (1 + Drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = ColliderChecks.Length(value, nameof(Drag));
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (mode is < ForceMode.Force or > ForceMode.VelocityChange)
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pending += force / _mass; break;
            case ForceMode.Acceleration: _pending += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            default: Velocity += force; break;
        }
    }

    internal void Integrate(float deltaTime, Vector3 gravity)
    {
        var acceleration = _pending;
        _pending = Vector3.Zero;
        if (IsKinematic) return;
        if (UseGravity) acceleration += gravity;
        var velocity = Velocity + acceleration * deltaTime;
        if (_drag > 0f) velocity /= 1f + _drag * deltaTime;
        Velocity = velocity;
        if (velocity != Vector3.Zero) Transform.Position += velocity * deltaTime;
    }

    protected internal override void OnEnable()
    {
        if (GameObject.World is { } world) Physics.For(world).Add(this);
    }

    protected internal override void OnDisable()
    {
        _pending = Vector3.Zero;
        Registry?.Remove(this);
    }
}
