using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.Towers;
using Game.UI;

namespace Game.Players;

/// <summary>
/// The player's participant, which plays the match's booster on the player's side. A skill rises, stays on for
/// its duration and can rise again its cooldown after it rose, all in game time. An active skill (its card says
/// so) rises when the skills button asks; a passive one by itself: Shield when an enemy shell hits one of the
/// player's towers, Spikes when a shell of the player's hits a tower of another side, any other as soon as it is
/// ready (Magnet and BigBrush then stay on all match). What it changes is the player's <see cref="SkillEffects"/>.
/// </summary>
public sealed class PlayerRacer : Racer
{
    // The same slack the routine scheduler gives game-time waits.
    const double TimeEpsilon = 1e-6;

    Skills _skill;
    SkillsDataSO _tuning = new();
    bool _activeSkill;
    float _duration;
    float _cooldown;
    bool _raised;
    double _raisedAt;
    bool _on;
    bool _playing;
    EventsService? _events;
    SkillEffects? _effects;
    TowerScope? _scope;
    Action<Tower, CannonProjectile>? _onHit;

    // Towers from this index on are not watched for hits yet.
    int _seen;

    /// <summary>The skill of this match; none until the match starts.</summary>
    public Skills Skill => _skill;

    /// <summary>The skill's effect is on now.</summary>
    public bool IsOn => _on;

    /// <summary>The skill can rise now: never risen, or its cooldown is over.</summary>
    public bool IsReady => _skill != Skills.None && (!_raised || Now + TimeEpsilon >= _raisedAt + _cooldown);

    // Registered on the standings' first frames, which may come after the match started.
    protected override void OnStart()
    {
        if (Events is { IsGameActive: true }) OnGameStart();
    }

    /// <summary>The match starts with the skill the booster service has for it.</summary>
    public override void OnGameStart()
    {
        if (_playing) return;
        _playing = true;
        SetSkill(DI.GetService<BoosterService>()?.GetSelectedSkill() ?? Skills.None);
    }

    public override void OnFinish() => _playing = false;

    public override void SetSkill(Skills skill)
    {
        _skill = skill;
        _tuning = DI.GetData<SkillsDataSO>() ?? new SkillsDataSO();
        _activeSkill = BoosterCards.Of(DI.GetData<BoosterDefaultDataSO>(), skill).ActiveSkill;
        _duration = _tuning.DurationOf(skill);
        _cooldown = _tuning.CooldownOf(skill);
        _raised = false;
        _effects = TeamDataBank.instance?.EffectsOf(Team.Player);
        Apply();
    }

    /// <summary>The skills button was pressed: an active skill that is ready rises.</summary>
    public override void SkillActivation()
    {
        if (_activeSkill && CanRise()) Rise();
    }

    /// <summary>A passive skill rose: its cooldown starts, and the skills button is told so that it shows it.</summary>
    public override void SkillPassiveCooldown()
    {
        for (int i = 0; i < OnPassiveSkill.Count; i++) OnPassiveSkill[i]();
    }

    /// <summary>The part of the cooldown still to run, from 1 as the skill rises to 0 when it is ready again.</summary>
    public override float ClampedSkillCooldown()
    {
        if (!_raised || !(_cooldown > 0f)) return 0f;
        return (float)Math.Clamp((_raisedAt + _cooldown - Now) / _cooldown, 0.0, 1.0);
    }

    protected override void OnFrame()
    {
        if (_skill == Skills.None || !_playing) return;
        WatchNewTowers();
        if (!_activeSkill && _skill is not (Skills.Shield or Skills.Spikes) && CanRise()) RisePassive();
        Apply();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_scope is null || _onHit is null) return;
        var towers = _scope.GetTowers();
        for (int i = 0; i < _seen && i < towers.Count; i++) towers[i].Hit -= _onHit;
        _seen = 0;
    }

    bool CanRise() => _playing && Events is { IsGameActive: true } && IsReady && !(_raised && float.IsPositiveInfinity(_duration));

    void Rise()
    {
        _raised = true;
        _raisedAt = Now;
        Apply();
    }

    void RisePassive()
    {
        Rise();
        SkillPassiveCooldown();
    }

    /// <summary>Shield and Spikes rise on the hits that call for them; the handler runs before the hit does its damage.</summary>
    void OnHit(Tower tower, CannonProjectile projectile)
    {
        if (_activeSkill || !CanRise()) return;
        var shooter = projectile.GetTeamData().Team;
        bool calls = _skill switch
        {
            Skills.Shield => tower.Team == Team.Player && shooter != Team.Player,
            Skills.Spikes => shooter == Team.Player && tower.Team != Team.Player,
            _ => false,
        };
        if (calls) RisePassive();
    }

    void WatchNewTowers()
    {
        if (_skill is not (Skills.Shield or Skills.Spikes)) return;
        _scope ??= DI.GetMonoSingletone<TowerScope>(false);
        if (_scope is null) return;
        var towers = _scope.GetTowers();
        if (_seen >= towers.Count) return;
        _onHit ??= OnHit;
        for (int i = _seen; i < towers.Count; i++) towers[i].Hit += _onHit;
        _seen = towers.Count;
    }

    /// <summary>Sets the player's effects to what the skill does now.</summary>
    void Apply()
    {
        bool was = _on;
        _on = _raised && Now < _raisedAt + _duration;
        var effects = _effects;
        if (effects is null) return;
        switch (_skill)
        {
            case Skills.Dash:
                effects.ShellSpeed = _on ? _tuning.JerkShellSpeed : 1f;
                break;
            case Skills.Speedup:
                effects.GunSpeed = _on ? _tuning.ExtraSpeed : 1f;
                break;
            case Skills.Shield:
                effects.DamageTaken = _on ? _tuning.ShieldBlockDamage : 1f;
                break;
            case Skills.Magnet:
                effects.Regen = _on ? _tuning.MagnetRegen : 1f;
                break;
            case Skills.Ghost:
                effects.GhostShells = _on;
                break;
            case Skills.Spikes:
                effects.DamageDealt = _on ? _tuning.SpikesExtraDamage : 1f;
                break;
            case Skills.BigBrush:
                effects.Brush = _on ? _tuning.BrushMult : 1f;
                if (was != _on) RefreshBrushes();
                break;
        }
    }

    void RefreshBrushes()
    {
        var towers = Towers();
        for (int i = 0; i < towers.Count; i++)
            if (towers[i].Team == Team.Player) towers[i].RefreshBrush();
    }

    IReadOnlyList<Tower> Towers() => (_scope ??= DI.GetMonoSingletone<TowerScope>(false))?.GetTowers() ?? [];

    EventsService? Events => _events ??= DI.GetService<EventsService>();

    double Now => GameObject.World!.Clock.GameTime;
}
