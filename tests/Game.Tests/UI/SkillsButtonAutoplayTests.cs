using Engine;
using Game.Contexts;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The booster button of the player's real participant: pressed by the autoplay bot, never for the touch player.</summary>
public sealed class SkillsButtonAutoplayTests : IDisposable
{
    readonly StartScreenHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_active_skill_is_used_by_the_autoplay_bot_whenever_it_is_ready_and_only_then(bool botPlays)
    {
        var (racer, skills) = Build(botPlays);

        // Nothing is used before the match starts.
        _host.Run(0.5);
        Assert.False(racer.IsOn);
        _host.Events.StartingGame();
        _host.Frame();
        _host.Frame();
        Assert.Equal(botPlays, racer.IsOn);
        Assert.Equal(botPlays, skills.ActiveCool!.FillAmount > 0.9f);

        // Past the dash (0.2 s) and its cooldown (1 s from its rise): the bot uses it again at once.
        _host.Run(1.05);
        Assert.Equal(botPlays, racer.IsOn);
        Assert.Equal(!botPlays, skills.ActiveButton!.interactable);
    }

    (PlayerRacer Racer, SkillsButton Skills) Build(bool botPlays)
    {
        DI.AddData(new ContentLoader().Load<BoosterDefaultDataSO>(), true);
        DI.AddData(new SkillsDataSO(), true);
        _host.Player.SelectedSkill = (int)Skills.Dash;
        DI.AddService(new BoosterService());
        DI.Run();
        var racer = new GameObject("Player racer").AddComponent<PlayerRacer>();
        racer.IsPlayer = true;
        DI.AddMonoSingletone(racer);
        var teams = new GameObject("Hand-over");
        var handOver = teams.AddComponent<TeamHandOver>();
        handOver.Touch = teams.AddComponent<Player>();
        handOver.Bot = teams.AddComponent<Bot>();
        handOver.Bot.Team = Game.Players.Team.Player;
        handOver.Bot.Enabled = botPlays;
        handOver.Touch.Enabled = !botPlays;
        var hud = GameObject.CreateTemplate("hud");
        SkillsButtonTemplate.Build(hud);
        var skills = _host.Show(hud).GetComponentInChildren<SkillsButton>()!;

        return (racer, skills);
    }

    [Fact]
    public void The_booster_key_presses_a_ready_button_and_does_nothing_while_paused_or_cooling_down()
    {
        var (racer, skills) = Build(botPlays: false);
        var pause = new GameObject("Pause").AddComponent<MatchPause>();
        _host.Events.StartingGame();
        _host.Frame();

        pause.Pause();
        GameActions.Raise(GameAction.Skill);
        _host.Frame();
        Assert.False(racer.IsOn);
        pause.Resume();
        GameActions.Raise(GameAction.Skill);
        _host.Frame();
        Assert.True(racer.IsOn);
        Assert.False(skills.ActiveButton!.interactable);

        // Still cooling down after the dash is over: a second press uses nothing.
        _host.Run(0.5);
        Assert.False(racer.IsOn);
        GameActions.Raise(GameAction.Skill);
        _host.Frame();
        Assert.False(racer.IsOn);
    }
}
