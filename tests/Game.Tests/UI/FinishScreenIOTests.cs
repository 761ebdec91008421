using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The win screen with the standings, over real standings, the real planner and a saves folder.</summary>
public sealed class FinishScreenIOTests : IDisposable
{
    const double Frame = 1.0 / 60;

    readonly EndScreenHost _host = new();
    readonly RacerService _standings = new();
    readonly UXData _ux = new() { _giveChestEvery = 2f, _chestTimers = [60f] };
    readonly BusinessStaticData _business = new() { Payment = 100f };
    readonly GameObject _template = FinishScreenIOTemplate.Build();

    public FinishScreenIOTests()
    {
        _host.Screens.Data.screensScenarios[1] = new ScreensScenario { scenariod = [_template] };
        _host.Player.PlayerName = "Ann";
        _host.Player.MoneyScore = 100f;
        DI.AddData(new RacersCommonData { Names = ["", "", "Bo", "Cy", "Di"] }, false);
        DI.AddData(_business, false);
        DI.AddData(_ux, false);
        DI.AddService(_standings);
        DI.AddService(new UXPlannerService());
        DI.Run();
    }

    public void Dispose() => _host.Dispose();

    FinishScreen_IO Screen => _host.Shown<FinishScreen_IO>();

    /// <summary>
    /// The player and three bots with these shares; the listed bots knocked out by the player. The match ends
    /// by the standings' finish, or (<paramref name="byTowers"/>) by the towers' win, which leaves the standings open.
    /// </summary>
    void Match(float player, float[] bots, int[]? knockedOut = null, bool timeIsOut = false, bool byTowers = false)
    {
        var racers = new List<Racer>();
        foreach (var (isPlayer, share) in bots.Select(b => (false, b)).Prepend((true, player)))
        {
            var racer = new GameObject(isPlayer ? "Player" : "Bot").AddComponent<Racer>();
            racer.IsPlayer = isPlayer;
            _standings.Registration(racer);
            racer.PublishStats(0f, share);
            racers.Add(racer);
        }
        foreach (int bot in knockedOut ?? []) _standings.MemberFailed(racers[1 + bot], racers[0]);
        _host.Started();
        if (byTowers) _host.Events.Finish();
        else _standings.CallFinish(timeIsOut);
    }

    [Theory]
    // Payment, the player's place (by share), the reward: the payment shared by the place, halves to the even neighbour.
    [InlineData(100f, 1, "+100")]
    [InlineData(100f, 2, "+50")]
    [InlineData(100f, 3, "+33")]
    [InlineData(100f, 4, "+25")]
    [InlineData(5f, 2, "+2")]
    [InlineData(7f, 2, "+4")]
    public void ThePlaceSetsTheRewardWhichIsPaidAndSavedAtOnce(float payment, int place, string reward)
    {
        _business.Payment = payment;
        // The bots hold 40, 30 and 20: a share of 45, 35, 25 or 15 gives the player place 1 to 4.
        Match(55f - 10f * place, [40f, 30f, 20f]);

        Assert.Equal($"{place} place!", _host.TextNamed("Place").Text);
        Assert.Equal(reward, _host.TextNamed("Reward").Text);
        float paid = float.Parse(reward[1..]);
        Assert.Equal(10f + paid, _host.Business.Money);
        Assert.Equal(10f + paid, _host.Saved<BusinessSavebleData>().Money);
        Assert.Equal(0f, _host.Saved<PlayerData>().MoneyScore);
        Assert.Equal("3 level passed!", _host.TextNamed("Level").Text);
        Assert.Empty(_host.Screens.Errors);
    }

    [Fact]
    public void AMatchEndedByTheTimerReadsTimeIsOut()
    {
        Match(45f, [40f, 30f, 20f], timeIsOut: true);

        Assert.Equal("Time is out", _host.TextNamed("Level").Text);
        Assert.Equal("1 place!", _host.TextNamed("Place").Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTableListsTheFinalStandingsWithThePlayerInItsColourAndTheKnockedOutMarked(bool byTowers)
    {
        // Cy is knocked out: it ranks after the three still in the match, whatever its share.
        Match(35f, [40f, 30f, 50f], knockedOut: [2], byTowers: byTowers);
        var rows = Screen.tables;

        Assert.Equal(FinishScreenIOTemplate.Rows, rows.Count);
        Assert.Equal(["1   Bo  40% of Map", "2   Ann  35% of Map", "3   Cy  30% of Map", "4   Di  50% of Map"],
            rows.Take(4).Select(r => r.GetText()));
        Assert.Equal([false, true, false, false], rows.Take(4).Select(r => r.Text!.Color == Screen.TablesColors[1]));
        Assert.Equal([false, false, false, true], rows.Take(4).Select(r => r.StateIcon!.GameObject.ActiveSelf));
        var members = _standings.Members;
        Assert.Equal(members.Select(m => m.Color), rows.Take(4).Select(r => r.RacerColor!.Color));
        // Four participants: the fifth row stays hidden.
        Assert.False(rows[4].GameObject.ActiveSelf);
        Assert.Equal("2 place!", _host.TextNamed("Place").Text);
        Assert.Equal("+50", _host.TextNamed("Reward").Text);
    }

    [Theory]
    [InlineData("again")]
    [InlineData("reshown")]
    public void TheRewardIsPaidOnceAndTheChestAnswerKeptHoweverOftenTheScreenIsShown(string how)
    {
        _ux._debugMode = true;
        Match(35f, [40f, 30f, 20f]);
        _ux._debugMode = false;
        for (int i = 0; i < 3; i++)
        {
            if (how == "again") _host.Service.UXCarousell();
            else
            {
                var shown = _host.Service.CurrentUI!;
                shown.SetActive(false);
                shown.SetActive(true);
            }
            _host.Frame();
        }

        Assert.Equal(60f, _host.Business.Money);
        Assert.Equal(60f, _host.Saved<BusinessSavebleData>().Money);
        Assert.Equal("+0", _host.TextNamed("Reward").Text);
        _host.PressDown(_host.ButtonNamed("Continue"));
        // A new copy asks the planner afresh (no chest now); the same copy keeps the answer it got.
        Assert.Equal(how == "reshown", _host.Screens.Shown.Contains("chest"));
    }

    [Theory]
    // Chest due at the screen's start, due at the press, the screen the press leads to.
    [InlineData(true, false, "chest")]
    [InlineData(false, true, "next level")]
    public void ContinuePresentsTheChestExactlyWhenThePlannerSaidSoAsTheScreenStarted(bool dueAtStart, bool dueAtPress, string then)
    {
        _ux._debugMode = dueAtStart;
        Match(45f, [40f, 30f, 20f]);
        _ux._debugMode = dueAtPress;
        _host.Frame();

        _host.PressDown(_host.ButtonNamed("Continue"));

        Assert.Equal(then == "chest", _host.Screens.Shown.Contains("chest"));
        Assert.Equal(then == "next level" ? ["next level"] : Array.Empty<string>(), _host.Bus);
    }

    [Fact]
    public void WithoutAChestScreenThePlannerIsNotAskedAndContinueLeavesTheLevel()
    {
        _host.Screens.Data.ChestPresentScreen = null;
        var planner = DI.GetService<UXPlannerService>()!;
        // The first question of a run starts the count: had the screen asked, the next question would count from then.
        _host.Screens.World.Step(200);
        Match(45f, [40f, 30f, 20f]);
        _host.PressDown(_host.ButtonNamed("Continue"));

        Assert.Equal(["next level"], _host.Bus);
        _host.Screens.World.Step(200);
        Assert.False(planner.IsPlayerGetChest());
    }

    [Theory]
    [InlineData(true, "chest")]
    [InlineData(false, "next level")]
    public void SetToGoOnByItselfItTakesItsDefaultChoiceAfterItsSeconds(bool chestDue, string then)
    {
        _template.GetComponent<FinishScreen_IO>()!.AutoContinueSeconds = 2f;
        _ux._debugMode = chestDue;
        Match(45f, [40f, 30f, 20f]);
        double shownAt = _host.Screens.World.Clock.GameTime;
        double wentOn = -1;
        for (int i = 0; i < 3 * 60 && wentOn < 0; i++)
        {
            _host.Frame();
            if (_host.Bus.Count > 0 || _host.Screens.Shown.Contains("chest")) wentOn = _host.Screens.World.Clock.GameTime;
        }

        Assert.Equal(2.0, wentOn - shownAt, 2 * Frame);
        Assert.Equal(then == "chest", _host.Screens.Shown.Contains("chest"));
        Assert.Equal(then == "next level", _host.Bus.Contains("next level"));
    }

    [Fact]
    public void HoldingTheMapButtonFadesTheScreenOutAndLeavingItFadesItBack()
    {
        Match(45f, [40f, 30f, 20f]);
        var group = Screen.ScreenOpacity!;
        var map = _host.ButtonNamed("ShowMapButton");

        _host.PressDown(map);
        for (int i = 0; i < 30; i++) _host.Frame();
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        for (int i = 0; i < 40; i++) _host.Frame();
        Assert.Equal(0f, group.Alpha);

        // The pointer leaves the button: the screen fades back from where it is.
        _host.PressDown(new System.Numerics.Vector2(5, 5));
        for (int i = 0; i < 70; i++) _host.Frame();
        Assert.Equal(1f, group.Alpha);
    }
}
