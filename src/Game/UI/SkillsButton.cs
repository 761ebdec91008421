using System.Collections;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Replays;

namespace Game.UI;

/// <summary>
/// The match display's booster: for a skill the player triggers, a button that asks the player's participant
/// to use it; for one that works by itself, an indicator. Either shows the skill's cooldown as an overlay
/// that empties as the participant's cooldown runs out. With no booster for the match it stays hidden.
/// </summary>
public sealed class SkillsButton : Component
{
    public cButton? ActiveButton;
    public UIIcon? ActiveIcon;

    /// <summary>Covers the active button while the skill cools down; its fill is the part of the cooldown left.</summary>
    public UIImage? ActiveCool;

    public GameObject? PassiveIndicator;
    public UIIcon? PassiveIcon;
    public UIImage? PassiveCool;

    /// <summary>The skills' tuning, which holds their cooldowns.</summary>
    public SkillsDataSO? SkillsData;

    public BoosterDefaultDataSO? BoosterData;

    BoosterService? _boosterService;
    BoosterCardData? _skillData;
    Racer? _player;
    Action? _cooldown;
    Routine? _cooling;

    /// <summary>The card of the booster of this match; none without one.</summary>
    public BoosterCardData? Skill => _skillData;

    protected override void OnStart()
    {
        _player = DI.GetMonoSingletone<Racer>(true);
        _boosterService = DI.GetService<BoosterService>();
        var skill = _boosterService?.GetSelectedSkill() ?? Skills.None;
        if (skill == Skills.None) return;
        _skillData = BoosterCards.Of(BoosterCards.Find(BoosterData, this), skill);
        ActiveButton?.GameObject.SetActive(_skillData.ActiveSkill);
        PassiveIndicator?.SetActive(!_skillData.ActiveSkill);
        if (_skillData.ActiveSkill)
        {
            if (ActiveButton is not null) ActiveButton.Button.OnClick += SkillActivation;
            if (ActiveIcon is not null) ActiveIcon.Kind = _skillData.Icon;
            if (ActiveButton is not null) DI.GetService<TutorialService>()?.SetSkillButton(ActiveButton.GameObject, SkillActivation);
        }
        else
        {
            _cooldown = Cooldown;
            _player?.OnPassiveSkill.Add(_cooldown);
            if (PassiveIcon is not null) PassiveIcon.Kind = _skillData.Icon;
            if (PassiveIndicator is not null) DI.GetService<TutorialService>()?.SetSkillButton(PassiveIndicator, null);
        }
    }

    protected override void OnDisable()
    {
        if (_cooldown is not null && _player is { Exists: true }) _player.OnPassiveSkill.Remove(_cooldown);
    }

    protected override void OnDestroy()
    {
        if (ActiveButton is not null) ActiveButton.Button.OnClick -= SkillActivation;
    }

    /// <summary>Asks the player's participant to use its skill, then shows the cooldown.</summary>
    public void SkillActivation()
    {
        if (MatchInputs.Takes(ReplayInputKind.Skill, this)) return;
        _player ??= DI.GetMonoSingletone<Racer>(true);
        _player?.SkillActivation();
        Cooldown();
    }

    /// <summary>Shows the cooldown, for a skill that has one.</summary>
    public void Cooldown()
    {
        if (_skillData is null || SkillsData is null || CooldownOf(SkillsData, _skillData.Skill) <= 0) return;
        if (_cooling is not null) StopRoutine(_cooling);
        _cooling = StartRoutine(Cooling(_skillData.ActiveSkill));
    }

    /// <summary>The tuning's cooldown of <paramref name="skill"/>; 0 for a skill that has none.</summary>
    public static float CooldownOf(SkillsDataSO tuning, Skills skill) => skill switch
    {
        Skills.Dash => tuning.JerkCooldown,
        Skills.Speedup => tuning.SpeedupCooldown,
        Skills.Shield => tuning.ShieldCooldown,
        Skills.Ghost => tuning.GhostCooldown,
        Skills.Spikes => tuning.SpikesCooldown,
        _ => 0f,
    };

    IEnumerator Cooling(bool active)
    {
        var overlay = active ? ActiveCool : PassiveCool;
        if (active && ActiveButton is not null) ActiveButton.interactable = false;
        if (overlay is not null) overlay.FillAmount = 1f;
        float left;
        while (_player is { Exists: true } && (left = _player.ClampedSkillCooldown()) > 0)
        {
            if (overlay is not null) overlay.FillAmount = left;
            yield return Wait.Frame;
        }
        if (active && ActiveButton is not null) ActiveButton.interactable = true;
        if (overlay is not null) overlay.FillAmount = 0f;
        _cooling = null;
    }
}
