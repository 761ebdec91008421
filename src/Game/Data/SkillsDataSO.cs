using Engine;
using Game.Manager;

namespace Game.Datax;

/// <summary>Booster skill tuning; authored, not applied in play yet.</summary>
[Serializable]
public class SkillsDataSO : Data
{
    [Designer] internal AnimationCurve? _jerkDistanceCurve;
    [Designer] internal AnimationCurve? _jerkPriceCurve;
    [Designer] internal float _jerkDuration = 0.2f;
    [Designer] internal float _jerkCooldown = 1f;
    [Designer] internal float _extraSpeed = 3f;
    [Designer] internal float _speedupDuration = 2f;
    [Designer] internal float _speedupCooldown = 5f;
    [Designer] internal float _shieldBlockDamage = 0.1f;
    [Designer] internal float _shieldCooldown = 3f;
    [Designer] internal float _ghostDuration = 3f;
    [Designer] internal float _ghostCooldown = 10f;
    [Designer] internal float _spikesExtraDamage = 1.1f;
    [Designer] internal float _spikesCooldown = 3f;
    [Designer] internal float _brushMult = 1.1f;

    public AnimationCurve? JerkDistanceCurve => _jerkDistanceCurve;
    public AnimationCurve? JerkPriceCurve => _jerkPriceCurve;
    public float JerkDuration => _jerkDuration;
    public float JerkCooldown => _jerkCooldown;
    public float ExtraSpeed => _extraSpeed;
    public float SpeedupDuration => _speedupDuration;
    public float SpeedupCooldown => _speedupCooldown;
    public float ShieldBlockDamage => _shieldBlockDamage;
    public float ShieldCooldown => _shieldCooldown;
    public float GhostDuration => _ghostDuration;
    public float GhostCooldown => _ghostCooldown;
    public float SpikesExtraDamage => _spikesExtraDamage;
    public float SpikesCooldown => _spikesCooldown;
    public float BrushMult => _brushMult;
}
