using Game.Contexts;
using Game.Towers;

namespace Game.LevelFiles;

/// <summary>A tower's gun: its kind, periods, projectiles, vision and muzzles.</summary>
public sealed class LevelGun
{
    public GunType Kind;

    /// <summary>Seconds between shots at level 1; each level above takes <see cref="ShootingPeriodStep"/> off.</summary>
    [Optional] public float ShootingPeriod = 1f;

    [Optional] public float ShootingPeriodStep = 0.01f;

    /// <summary>Seconds of one sweep at level 1; each level above takes <see cref="RotPeriodStep"/> off.</summary>
    [Optional] public float RotPeriod = 2f;

    [Optional] public float RotPeriodStep = 0.1f;

    /// <summary>Radius of the disc a projectile paints each frame.</summary>
    [Optional] public float ProjectileRadius = 1.5f;

    /// <summary>Units per second.</summary>
    [Optional] public float ProjectileSpeed = 12f;

    [Optional] public float ProjectileBlowUpDuration = 0.5f;

    /// <summary>Most projectiles the gun keeps alive.</summary>
    [Optional] public int ProjectileBatchSize = 50;

    /// <summary>Full opening of the sweep and of the drawn cone, degrees.</summary>
    [Optional] public float VisionAngle = 60f;

    /// <summary>Length of the drawn cone.</summary>
    [Optional] public float VisionRange = 12f;

    /// <summary>Where the shots leave the turret; the first is also where the beam starts.</summary>
    [Optional] public List<LevelMuzzle> Muzzles = [new LevelMuzzle()];

    [Optional] public LevelProjectile Projectile = new();

    /// <summary>Mortar only: shell height over flight progress, as [progress, height] keys; height is in flight distances.</summary>
    [Optional] public List<float[]> Trajectory = [[0f, 0f], [0.5f, 0.3f], [1f, 0f]];
}
