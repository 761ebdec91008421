using Engine;
using Game.Datax;
using Game.Manager;
using Game.Managment;
using Game.UI;

namespace Game.Tests.UI;

public sealed class EndScreenTests
{
    const double Frame = 1.0 / 60;

    [Theory]
    // The win has already moved the saved position on, so the text names the level before it.
    [InlineData(2, 0, "1 level passed!")]
    [InlineData(4, 0, "3 level passed!")]
    // A level played from the command line leaves the saved position as it was: it names itself.
    [InlineData(4, 7, "7 level passed!")]
    [InlineData(4, 4, "4 level passed!")]
    public void TheWinScreenNamesTheLevelJustPassed(int savedLevel, int pinned, string text)
    {
        using var host = new EndScreenHost();
        host.Level.level = savedLevel;
        if (pinned > 0)
        {
            var played = new PinnedLevelData { Level = pinned };
            DI.AddData(played, false);
            // The match's end moves the run's own ladder on before the win screen shows.
            host.Events.OnFinish += played.Won;
        }
        host.Started().Events.Finish();

        Assert.Equal(text, host.TextNamed("Level").Text);
    }

    [Fact]
    public void TheWinScreenPaysTheRewardIntoTheBalanceAndSavesBothAtOnce()
    {
        using var host = new EndScreenHost();
        host.Started().Events.Finish();

        Assert.Equal("+25", host.TextNamed("Reward").Text);
        // The balance before the payment, until the count starts.
        Assert.Equal("10", host.TextNamed("Balance").Text);
        Assert.Equal(35f, host.Business.Money);
        Assert.Equal(0f, host.Player.MoneyScore);
        // Saved before any frame runs: leaving during the count loses nothing.
        Assert.Equal(35f, host.Saved<BusinessSavebleData>().Money);
        Assert.Equal(0f, host.Saved<PlayerData>().MoneyScore);
        Assert.Empty(host.Screens.Errors);
    }

    [Theory]
    [InlineData("again")]
    [InlineData("reshown")]
    public void TheRewardIsPaidOnceHoweverOftenTheWinScreenIsShown(string how)
    {
        using var host = new EndScreenHost();
        host.Started().Events.Finish();
        for (int i = 0; i < 3; i++)
        {
            if (how == "again")
            {
                // A new copy of the screen, as the win scenario shows when it starts over.
                host.Service.UXCarousell();
            }
            else
            {
                var screen = host.Service.CurrentUI!;
                screen.SetActive(false);
                screen.SetActive(true);
            }
            host.Frame();
        }

        Assert.Equal(35f, host.Business.Money);
        Assert.Equal(35f, host.Saved<BusinessSavebleData>().Money);
        Assert.Equal("+0", host.TextNamed("Reward").Text);
    }

    [Theory]
    // Balance, reward, what the balance shows through the count (each text once, in order), and when the
    // first and the last change come: the count starts 0.3 s after the screen and runs 1 s, so 10 → 15 moves
    // past 10.5 after 0.1 s of it and past 14.5 after 0.9 s (halves stay on the even neighbour); the compact
    // format changes the text on the count's first frame, and reads 1.2K from 1150 on (0.6 s into the count).
    [InlineData(10f, 5f, "10 11 12 13 14 15", 0.4, 1.2)]
    [InlineData(1000f, 250f, "1000 1K 1.1K 1.2K", 0.3, 0.9)]
    [InlineData(40f, 0f, "40", -1, -1)]
    public void TheBalanceCountsUpWholeNumbersOverASecondAfterAPause(float balance, float reward, string shown, double first, double last)
    {
        using var host = new EndScreenHost();
        host.Business.Money = balance;
        host.Player.MoneyScore = reward;
        host.Started().Events.Finish();
        var text = host.TextNamed("Balance");
        var seen = new List<string> { text.Text };
        double changedAt = -1, endedAt = -1;
        for (double t = Frame; t < 2.0; t += Frame)
        {
            host.Frame();
            if (text.Text == seen[^1]) continue;
            seen.Add(text.Text);
            if (changedAt < 0) changedAt = t;
            endedAt = t;
        }

        Assert.Equal(shown, string.Join(" ", seen));
        Assert.Equal(first, changedAt, 2 * Frame);
        Assert.Equal(last, endedAt, 2 * Frame);
        Assert.Equal(host.Business.Money, balance + reward);
    }

    [Theory]
    [InlineData("win", "Continue")]
    [InlineData("loss", "Restart")]
    [InlineData("bonus", "Continue")]
    public void APressDownOnTheButtonLeavesTheLevelOnce(string end, string button)
    {
        using var host = new EndScreenHost();
        host.Started();
        Show(host, end);
        host.Frame();
        var press = host.ButtonNamed(button);

        host.PressDown(press);
        host.Frame();

        Assert.Equal(new[] { "next level" }, host.Bus);
        Assert.True(host.Events.IsGameReload);
        Assert.Null(host.Service.CurrentUI);
        // A loss does not move the saved position on: the same level loads again.
        Assert.Equal(4, host.Level.level);
    }

    [Theory]
    [InlineData("win", 2f)]
    [InlineData("loss", 2f)]
    [InlineData("bonus", 2f)]
    [InlineData("win", 0f)]
    public void AnEndScreenSetToGoOnByItselfLeavesTheLevelAfterItsSeconds(string end, float seconds)
    {
        using var host = new EndScreenHost();
        host.AutoContinue(seconds);
        host.Started();
        Show(host, end);
        var left = new List<double>();
        host.Events.OnNextLevel += () => left.Add(host.Screens.World.Clock.GameTime);
        double shownAt = host.Screens.World.Clock.GameTime;
        for (int i = 0; i < 5 * 60; i++) host.Frame();

        if (seconds == 0) Assert.Empty(left);
        else Assert.Equal(seconds, Assert.Single(left) - shownAt, 2 * Frame);
        // The win is paid all the same, before it goes on.
        if (end == "win") Assert.Equal(35f, host.Saved<BusinessSavebleData>().Money);
    }

    static void Show(EndScreenHost host, string end)
    {
        switch (end)
        {
            case "win": host.Events.Finish(); break;
            case "loss": host.Events.GameOver(); break;
            default: host.Service.DisplayNextScreen(host.Bonus); break;
        }
    }

    [Theory]
    [InlineData("win")]
    [InlineData("loss")]
    [InlineData("bonus")]
    public void AnEndScreenKeepsThePointerOffTheLevelBehindIt(string end)
    {
        using var host = new EndScreenHost();
        host.Started();
        Show(host, end);
        host.Frame();

        // A corner of the window, far from the card: the dimmed backdrop takes the press, so no order starts.
        host.PressDown(new System.Numerics.Vector2(8, 8));

        Assert.True(Engine.UI.IsPointerOverUI);
        Assert.True(Engine.UI.PointerCapturedByUI);
        Assert.Empty(host.Bus);
    }

    [Theory]
    // The end screen, the reward booked, and when the coins start after the screen shows (-1: never).
    [InlineData("win", 25f, 0.3)]
    // Nothing was paid, so no coins fly into the balance.
    [InlineData("win", 0f, -1)]
    [InlineData("bonus", 0f, 1.0)]
    public void CoinsFlyOnceTheScreenHasPaidOrShownTheMoney(string end, float reward, double startsAfter)
    {
        using var host = new EndScreenHost();
        host.Player.MoneyScore = reward;
        host.Started();
        var clock = host.Screens.World.Clock;
        double shownAt = clock.GameTime;
        Show(host, end);
        var coins = host.Service.CurrentUI!.GetComponentInChildren<UIParticleSystem>()!;
        double startedAt = -1;
        for (int i = 0; i < 2 * 60 && startedAt < 0; i++)
        {
            host.Frame();
            if (coins.IsPlaying) startedAt = clock.GameTime - shownAt;
        }

        Assert.Equal(startsAfter, startedAt, 2 * Frame);
        if (end != "win" || reward == 0) return;
        // From the reward to the balance: where each figure is placed, beside its coin.
        Assert.Equal(PivotOf(host.TextNamed("Reward")), coins.startPoint);
        Assert.Equal(PivotOf(host.TextNamed("Balance")), coins.endPoint);
        for (int i = 0; i < 3; i++) host.Frame();
        Assert.Contains(coins.ParticlePool!, p => p.GameObject.ActiveSelf);
    }

    static System.Numerics.Vector3 PivotOf(Widget widget)
    {
        var r = widget.LayoutRect;
        var pivot = widget.Rect.Pivot;
        return new System.Numerics.Vector3(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y, 0);
    }

    [Fact]
    public void TheBonusScreenShowsTheWholeBalance()
    {
        using var host = new EndScreenHost();
        host.Business.Money = 1234.5f;
        host.Started().Service.DisplayNextScreen(host.Bonus);

        Assert.Equal("+1234.5", host.TextNamed("Money").Text);
        // It only shows: nothing is paid or taken.
        Assert.Equal(1234.5f, host.Business.Money);
        Assert.Equal(25f, host.Player.MoneyScore);
    }

    [Theory]
    // Best share, frags; the texts; which of them are shown.
    [InlineData(37.5f, 3, "BEST: 37.5%", "FRAGS: 3", "best frags")]
    [InlineData(0f, 4, "BEST: 0%", "FRAGS: 4", "frags")]
    [InlineData(12f, 0, "BEST: 12%", "FRAGS: 0", "best")]
    [InlineData(0f, 0, "BEST: 0%", "FRAGS: 0", "")]
    [InlineData(0.25f, 1000, "BEST: 0.25%", "FRAGS: 1000", "best frags")]
    public void TheBestResultShowsWhatWasReached(float best, int frags, string bestText, string fragsText, string shown)
    {
        using var host = new EndScreenHost();
        DI.AddData(new BestScoreDataSave { BestScore = best, Frags = frags }, false);
        host.Started().Events.GameOver();
        host.Frame();
        var bestLine = host.TextNamed("Best");
        var fragsLine = host.TextNamed("Frags");

        Assert.Equal(bestText, bestLine.Text);
        Assert.Equal(fragsText, fragsLine.Text);
        var visible = new[] { (bestLine, "best"), (fragsLine, "frags") }.Where(l => l.Item1.GameObject.ActiveInHierarchy).Select(l => l.Item2);
        Assert.Equal(shown, string.Join(" ", visible));
    }

    [Fact]
    public void WithoutABestResultRecordTheLinesStayEmpty()
    {
        using var host = new EndScreenHost();
        host.Started().Events.Finish();
        host.Frame();

        Assert.Equal("", host.TextNamed("Best").Text);
        Assert.Equal("", host.TextNamed("Frags").Text);
    }
}
