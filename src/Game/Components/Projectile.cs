using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>A body thrown once along a direction when it first runs; it can be thrown again or put away.</summary>
public sealed class Projectile : Component
{
    float _speed;
    Vector3 _direction;
    bool _solve;
    public Rigidbody? rb;

    public float speed { get => _speed; set => _speed = value; }
    public Vector3 direction { get => _direction; set => _direction = value; }
    public bool solve { get => _solve; set => _solve = value; }

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        Impulse();
    }

    /// <summary>Throws the body afresh: its old velocity goes, then the push along the direction.</summary>
    public void Impulse()
    {
        if (rb is null) return;
        rb.Velocity = Vector3.Zero;
        rb.AddForce(_direction * _speed);
    }

    /// <summary>Aims along <paramref name="dir"/>; a direction too short to have one leaves it without aim.</summary>
    public void DirectionSetup(Vector3 dir)
    {
        float length = dir.Length();
        _direction = length > 1e-5f ? dir / length : Vector3.Zero;
    }

    public void Deactivation() => GameObject.Destroy();
}
