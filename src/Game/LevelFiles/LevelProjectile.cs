using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>The values every projectile of a gun starts with.</summary>
public sealed class LevelProjectile
{
    /// <summary>Collisions with foreign territory it survives.</summary>
    [Optional] public int HitPoints = 3;

    /// <summary>Hit points it takes from an enemy tower (or gives a friendly one).</summary>
    [Optional] public int Damage = 1;

    /// <summary>Radius of its blow-up wave.</summary>
    [Optional] public float Radius = 2f;

    /// <summary>Dies when <see cref="Lifetime"/> runs out rather than far from the arena; a laser sets its own.</summary>
    [Optional] public bool WithLifetime;

    [Optional] public float Lifetime;
}
