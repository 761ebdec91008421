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
/// that empties as the participant's cooldown runs out. With no booster for the match it stays hidden. While a
/// bot plays the player's team (autoplay), it presses the button itself whenever the skill is ready.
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

    /// <summary>The skills' tuning, which holds their cooldowns; the registered one when the display sets none.</summary>
    public SkillsDataSO? SkillsData;

    public BoosterDefaultDataSO? BoosterData;

    /// <summary>The booster's name over it, lit while the skill is on.</summary>
    public UIText? Title;

    public static readonly Color TitleOff = Color.White;
    public static readonly Color TitleOn = new(1f, 0.8f, 0.2f);

    BoosterService? _boosterService;
    BoosterCardData? _skillData;
    Racer? _player;
    Action? _cooldown;
    Routine? _cooling;
    EventsService? _events;
    TeamHandOver? _handOver;

    /// <summary>The card of the booster of this match; none without one.</summary>
    public BoosterCardData? Skill => _skillData;

    protected override void OnStart()
    {
        _player = DI.GetMonoSingletone<Racer>(true);
        _boosterService = DI.GetService<BoosterService>();
        _events = DI.GetService<EventsService>();
        SkillsData ??= DI.GetData<SkillsDataSO>() ?? new SkillsDataSO();
        var skill = _boosterService?.GetSelectedSkill() ?? Skills.None;
        if (skill == Skills.None) return;
        _skillData = BoosterCards.Of(BoosterCards.Find(BoosterData, this), skill);
        if (Title is not null)
        {
            Title.Text = _skillData.Title;
            Title.GameObject.SetActive(true);
        }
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

    protected override void OnFrame()
    {
        if (_skillData is null) return;
        if (Title is not null) Title.Color = _player is PlayerRacer { IsOn: true } ? TitleOn : TitleOff;
        AutoplayPress();
    }

    /// <summary>The autoplay bot uses an active skill as soon as it is ready, through the button as a hand would.</summary>
    void AutoplayPress()
    {
        _handOver ??= GameObject.World!.FindComponent<TeamHandOver>();
        if (_handOver is { BotPlays: true }) TryPress();
    }

    /// <summary>What a press of the button does, from its key or the autoplay bot: the active skill is used when it is ready.</summary>
    public void TryPress()
    {
        if (_skillData is not { ActiveSkill: true } || ActiveButton is not { interactable: true } || _events is not { IsGameActive: true }) return;
        if (MatchPause.GameTimeStopped) return;
        if (_player is { Exists: true } player && player.ClampedSkillCooldown() <= 0f) SkillActivation();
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
    public static float CooldownOf(SkillsDataSO tuning, Skills skill) => tuning.CooldownOf(skill);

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
