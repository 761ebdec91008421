using Engine;
using Game.Contexts;
using Game.Manager;

namespace Game.Datax;

/// <summary>
/// Booster skill tuning. Each skill with a duration is on for that long once it rises and ready again its
/// cooldown after it rose (so a cooldown is at least its duration); Magnet and BigBrush stay on all match.
/// </summary>
[Serializable]
public class SkillsDataSO : Data
{
    /// <summary>Authored curves nothing plays; a content file may leave them out.</summary>
    [Designer, Optional] internal AnimationCurve? _jerkDistanceCurve;
    [Designer, Optional] internal AnimationCurve? _jerkPriceCurve;

    /// <summary>Dash: seconds the player's shells fly faster.</summary>
    [Designer] internal float _jerkDuration = 0.2f;
    [Designer] internal float _jerkCooldown = 1f;

    /// <summary>Dash: how many times faster the player's shells fly.</summary>
    [Designer, Optional] internal float _jerkShellSpeed = 4f;

    /// <summary>Speedup: how many times faster the player's guns fire and sweep.</summary>
    [Designer] internal float _extraSpeed = 3f;
    [Designer] internal float _speedupDuration = 2f;
    [Designer] internal float _speedupCooldown = 5f;

    /// <summary>Shield: the share of an enemy hit's damage the player's towers still take while it is up.</summary>
    [Designer] internal float _shieldBlockDamage = 0.1f;

    /// <summary>Shield: seconds it stays up once a hit raised it.</summary>
    [Designer, Optional] internal float _shieldDuration = 2f;
    [Designer] internal float _shieldCooldown = 3f;

    /// <summary>Ghost: seconds the player's shells and orders go through obstacles.</summary>
    [Designer] internal float _ghostDuration = 3f;
    [Designer] internal float _ghostCooldown = 10f;

    /// <summary>Spikes: how many times as hard the player's shells hit while the spikes are out.</summary>
    [Designer] internal float _spikesExtraDamage = 1.1f;

    /// <summary>Spikes: seconds they stay out once a hit of the player's raised them.</summary>
    [Designer, Optional] internal float _spikesDuration = 1f;
    [Designer] internal float _spikesCooldown = 3f;

    /// <summary>BigBrush: how many times wider the player's towers paint.</summary>
    [Designer] internal float _brushMult = 1.1f;

    /// <summary>Magnet: how many times faster the player's towers regain hit points.</summary>
    [Designer, Optional] internal float _magnetRegen = 2f;

    public AnimationCurve? JerkDistanceCurve => _jerkDistanceCurve;
    public AnimationCurve? JerkPriceCurve => _jerkPriceCurve;
    public float JerkDuration => _jerkDuration;
    public float JerkCooldown => _jerkCooldown;
    public float JerkShellSpeed => _jerkShellSpeed;
    public float ExtraSpeed => _extraSpeed;
    public float SpeedupDuration => _speedupDuration;
    public float SpeedupCooldown => _speedupCooldown;
    public float ShieldBlockDamage => _shieldBlockDamage;
    public float ShieldDuration => _shieldDuration;
    public float ShieldCooldown => _shieldCooldown;
    public float GhostDuration => _ghostDuration;
    public float GhostCooldown => _ghostCooldown;
    public float SpikesExtraDamage => _spikesExtraDamage;
    public float SpikesDuration => _spikesDuration;
    public float SpikesCooldown => _spikesCooldown;
    public float BrushMult => _brushMult;
    public float MagnetRegen => _magnetRegen;

    /// <summary>Seconds <paramref name="skill"/> stays on once it rose; infinity for a skill that stays on all match.</summary>
    public float DurationOf(Skills skill) => skill switch
    {
        Skills.Dash => JerkDuration,
        Skills.Speedup => SpeedupDuration,
        Skills.Shield => ShieldDuration,
        Skills.Ghost => GhostDuration,
        Skills.Spikes => SpikesDuration,
        _ => float.PositiveInfinity,
    };

    /// <summary>Seconds from the rise of <paramref name="skill"/> until it can rise again; 0 for a skill that has none.</summary>
    public float CooldownOf(Skills skill) => skill switch
    {
        Skills.Dash => JerkCooldown,
        Skills.Speedup => SpeedupCooldown,
        Skills.Shield => ShieldCooldown,
        Skills.Ghost => GhostCooldown,
        Skills.Spikes => SpikesCooldown,
        _ => 0f,
    };
}
