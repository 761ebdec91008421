using Engine;

namespace Game.Components;

/// <summary>Draws the particles of its object's effect onto a target: each is pulled in as it ages.</summary>
public sealed class ParticleToTarget : Component
{
    const int MaxParticles = 1000;

    public Transform? Target;
    public ParticleEffect? system;

    // Shared scratch space: physics steps run one component at a time on the main thread.
    static readonly Particle[] particles = new Particle[MaxParticles];
    int count;

    /// <summary>Starts the effect emitting <paramref name="quantity"/> particles a second.</summary>
    public void Play(float quantity)
    {
        system = GetComponent<ParticleEffect>()
                 ?? throw new InvalidOperationException($"'{Name}' has no particle effect to draw to its target");
        system.EmissionRate = quantity;
        system.Play();
    }

    protected override void OnPhysicsStep()
    {
        if (system is null || Target is null) return;
        var span = particles.AsSpan();
        count = system.GetParticles(span);
        var target = Target.Position;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref span[i];
            float r = p.StartLifetime > 0f ? p.Lifetime / p.StartLifetime : 0f;
            p.Position = target - (target - p.Position) * r;
        }
        system.SetParticles(span[..count]);
    }
}
