using System.Numerics;

namespace Engine;

/// <summary>One live particle, in world space. <see cref="Lifetime"/> is what is left of <see cref="StartLifetime"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public float Lifetime;
    public float StartLifetime;
    public Color Color;
}
