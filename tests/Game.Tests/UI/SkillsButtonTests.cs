/*
 * Tests the booster button against a participant whose cooldown is a plain field, so any stage of
 * it can be set without waiting. The constructor registers the booster records and that
 * participant; Show then selects the skill, runs a BoosterService and builds the button. A tap on
 * the button ends in CoolingRacer.SkillActivation, and the button shows the cooldown as a fill
 * from 1, just used, to 0, ready.
 */
using Engine;
using Game.Contexts;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The match display's booster button: which face it shows for the match's booster, and its cooldown.</summary>
public sealed class SkillsButtonTests : IDisposable
{
    /// <summary>A participant whose cooldown the test sets; using the skill starts a full one.</summary>
    sealed class CoolingRacer : Racer
    {
        /// <summary>
        /// The share of the cooldown still to run, from 1 to 0. It does not fall by itself: a test
        /// lowers it and runs a frame for the button to pick it up.
        /// </summary>
        public float Left;
        /// <summary>
        /// Counts uses, so a tap on a locked button shows as an unchanged number.
        /// </summary>
        public int Activations;

        public override void SkillActivation()
        {
            Activations++;
            Left = 1f;
        }

        public override float ClampedSkillCooldown() => Left;
    }

    readonly StartScreenHost _host = new();
    readonly CoolingRacer _player;

    /// <summary>
    /// The _host field is set up before this body runs, so its DI reset comes first and these
    /// registrations survive it.
    /// </summary>
    public SkillsButtonTests()
    {
        DI.AddData(new BoosterDataSave(), true);
        DI.AddData(new BoosterPlanData { SkillsData = { new SkillData { Skill = Skills.Dash, Count = 1 } } }, true);
        DI.AddData(new ContentLoader().Load<BoosterDefaultDataSO>(), true);
        _player = new GameObject("Player").AddComponent<CoolingRacer>();
        _player.IsPlayer = true;
        DI.AddMonoSingletone(_player);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The button of a match whose booster is <paramref name="skill"/>, after its first frame.</summary>
    SkillsButton Show(Skills skill)
    {
        _host.Player.SelectedSkill = (int)skill;
        // The host has already run a BoosterService, before the skill was selected, so a new one
        // is registered and run after the choice.
        DI.AddService(new BoosterService());
        DI.Run();
        var hud = GameObject.CreateTemplate("hud");
        SkillsButtonTemplate.Build(hud);
        return _host.Show(hud).GetComponentInChildren<SkillsButton>()!;
    }

    [Theory]
    // the match's booster, the face shown (none, active, passive), the picture
    [InlineData(Skills.None, "none", IconKind.Booster)]
    [InlineData(Skills.Dash, "active", IconKind.Dash)]
    [InlineData(Skills.Ghost, "active", IconKind.Ghost)]
    [InlineData(Skills.Shield, "passive", IconKind.Shield)]
    [InlineData(Skills.BigBrush, "passive", IconKind.BigBrush)]
    public void The_button_shows_the_booster_of_the_match_as_a_button_or_an_indicator(Skills skill, string face, IconKind icon)
    {
        var skills = Show(skill);

        Assert.Equal(face == "active", skills.ActiveButton!.GameObject.ActiveSelf);
        Assert.Equal(face == "passive", skills.PassiveIndicator!.ActiveSelf);
        // With no booster neither face is active, and the check falls to the hidden button's icon.
        Assert.Equal(icon, face == "passive" ? skills.PassiveIcon!.Kind : skills.ActiveIcon!.Kind);
    }

    [Fact]
    public void Pressing_an_active_booster_uses_it_and_locks_the_button_while_the_cooldown_runs_out()
    {
        var skills = Show(Skills.Dash);
        var button = skills.ActiveButton!;

        _host.Tap(button.Button);
        Assert.Equal(1, _player.Activations);
        Assert.False(button.interactable);
        Assert.Equal(1f, skills.ActiveCool!.FillAmount);

        _player.Left = 0.4f;
        _host.Frame();
        Assert.Equal(0.4f, skills.ActiveCool.FillAmount);
        // At 0.4 the button is still locked, so the count stays at 1; it opens again once the
        // cooldown reads 0.
        _host.Tap(button.Button);
        Assert.Equal(1, _player.Activations);

        _player.Left = 0f;
        _host.Frame();
        Assert.True(button.interactable);
        Assert.Equal(0f, skills.ActiveCool.FillAmount);
        _host.Tap(button.Button);
        Assert.Equal(2, _player.Activations);
    }

    [Theory]
    // a passive booster, whether its tuning has a cooldown to show
    [InlineData(Skills.Shield, true)]
    [InlineData(Skills.Magnet, false)]
    public void A_passive_booster_shows_its_cooldown_when_the_participant_says_it_acted(Skills skill, bool cools)
    {
        var skills = Show(skill);
        _player.Left = 0.7f;

        // Stands in for the participant saying it acted. The copy lets a handler change the list
        // while the loop runs.
        foreach (var handler in _player.OnPassiveSkill.ToArray()) handler();
        _host.Frame();

        // Magnet's fill stays 0 although the participant reports 0.7.
        Assert.Equal(cools ? 0.7f : 0f, skills.PassiveCool!.FillAmount);
        _player.Left = 0f;
        _host.Frame();
        Assert.Equal(0f, skills.PassiveCool.FillAmount);
        // Switching the button off must take its handler out of the participant's list, or the
        // participant would go on calling a hidden button.
        skills.GameObject.SetActive(false);
        Assert.Empty(_player.OnPassiveSkill);
    }
}
