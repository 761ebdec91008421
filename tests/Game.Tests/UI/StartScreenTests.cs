/*
 * Tests the start screen in both its variants, and the opponent search, on a StartScreenHost that
 * each case makes for itself. A test first changes the host's records or registers more in DI,
 * then shows a template, because the screen reads them from its first frame on. After that it taps
 * or lets frames pass, and looks at the widgets, at the host's count of match starts or at the
 * current screen.
 */
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.UI;

namespace Game.Tests.UI;

public sealed class StartScreenTests
{
    [Theory]
    [InlineData(3, 120f, "level 3", "120")]
    [InlineData(12, 1500f, "level 12", "1.5K")]
    // Only an empty purse is hidden: a debt is shown.
    [InlineData(1, -5f, "level 1", "-5")]
    [InlineData(1, 0f, "level 1", null)]
    public void It_shows_the_level_and_the_balance(int level, float money, string levelText, string? moneyText)
    {
        using var host = new StartScreenHost();
        host.Level.level = level;
        host.Business.Money = money;

        var screen = host.Show(StartScreenTemplate.Build()).GetComponent<StartScreen>()!;

        Assert.Equal(levelText, screen.levelText!.Text);
        // A null moneyText stands for a hidden panel, so its text is not looked at in that case.
        Assert.Equal(moneyText is not null, screen.moneyPanel!.GameObject.ActiveSelf);
        if (moneyText is not null) Assert.Equal(moneyText, screen.moneyPanel.MoneyText!.Text);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_balance_follows_the_purse_within_a_frame()
    {
        using var host = new StartScreenHost();
        var screen = host.Show(StartScreenTemplate.Build()).GetComponent<StartScreen>()!;

        // Only the record changes and no event is raised: the panel must notice the new amount by
        // itself in its next frame.
        host.Business.Money = 2500000;
        host.Frame();

        Assert.Equal("2.5M", screen.moneyPanel!.MoneyText!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_autoplayed_start_screen_presses_play_by_itself_unless_the_match_already_started(bool startedElsewhere)
    {
        using var host = new StartScreenHost();
        var template = StartScreenTemplate.Build();
        // Set on the template before it is placed, so that the copy carries the delay.
        template.GetComponent<StartScreen>()!.AutoContinueSeconds = 2f;
        host.Place(template);
        host.Frame();
        if (startedElsewhere) host.Events.StartingGame();

        // The press is due 2 s after the play lock ends. At 1.9 s nothing has started, and 0.2 s
        // later the count is 1. If the match was started elsewhere the count is 1 already, and a
        // second press would make it 2.
        host.Run(StartScreen.PlayLockSeconds + 1.9);
        Assert.Equal(startedElsewhere ? 1 : 0, host.Starts);
        host.Run(0.2);
        Assert.Equal(1, host.Starts);
    }

    [Fact]
    public void Play_starts_the_match_once_and_only_after_the_first_three_tenths_of_a_second()
    {
        using var host = new StartScreenHost();
        // Placed and not shown, because Init has to be read before the first frame has run.
        var copy = host.Place(StartScreenTemplate.Build());
        var ready = copy.GetComponent<IStartScreen>()!;
        Assert.False(ready.Init);
        host.Frame();
        Assert.True(ready.Init);
        var play = copy.GetComponent<StartScreen>()!.startButton!.Button;

        // Only a frame or two after the screen appeared, so the tap falls within the lock and
        // starts nothing.
        host.Tap(play);
        Assert.Equal(0, host.Starts);

        host.Run(0.3);
        host.Tap(play);
        // The second tap must not start the match again: the count stays at 1.
        host.Tap(play);
        Assert.Equal(1, host.Starts);
        Assert.True(host.Events.IsGameActive);
    }

    [Theory]
    // The level's own name (past the end of the list as the scenes wrap: 4 plays the second), then what wins it.
    [InlineData(2, true, "Two\n" + GoalHint.Goal)]
    [InlineData(4, true, "Two\n" + GoalHint.Goal)]
    // Without descriptions the goal still shows.
    [InlineData(2, false, GoalHint.Goal)]
    public void It_names_the_level_and_says_what_wins_it(int level, bool described, string expected)
    {
        using var host = new StartScreenHost();
        host.Level.level = level;
        if (described)
        {
            var about = new AboutLevelData();
            // Three names, so level 4 lies past the end of the list.
            foreach (var name in new[] { "One", "Two", "Three" }) about.LevelData.Add(new LevelData { Description = name });
            DI.AddData(about, true);
        }

        var screen = host.Show(StartScreenTemplate.Build());

        Assert.Equal(expected, screen.GetComponentInChildren<LevelBrief>()!.text!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_store_button_opens_the_store_as_it_is_pressed_down(bool searchOpponents)
    {
        using var host = new StartScreenHost();
        var root = GameObject.CreateTemplate("root");
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var data = new UIStaticData { ui = root, store = GameObject.CreateTemplate("store") };
        foreach (var scenario in new[] { StartScreenTemplate.Build(searchOpponents), GameObject.CreateTemplate("won"), GameObject.CreateTemplate("lost") })
            data.screensScenarios.Add(new ScreensScenario { scenariod = [scenario] });
        DI.AddData(data, true);
        var screens = new UIService();
        DI.AddService(screens);
        DI.Run();
        host.Frame();
        // Both variants are reached through StartScreenBase, so one lookup serves both cases.
        var button = screens.CurrentUI!.GetComponent<StartScreenBase>()!.storeButton!.Button;
        Assert.True(button.GameObject.ActiveInHierarchy);

        // The host's Tap would also release the pointer, so the test drives one of its own and
        // stops after the press.
        var pointer = new ScriptedPointer();
        var r = button.PixelRect;
        pointer.MoveTo(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        pointer.PressPrimary();
        try
        {
            Input.Feed(pointer.NextFrame());
            host.Frame();
        }
        finally
        {
            // Input is shared by the whole process. Clearing it even when the frame throws keeps
            // the held press out of the tests that follow.
            Input.Feed(default);
        }

        // Still held: the press-down alone opened it.
        Assert.Equal("store", screens.CurrentUI!.Name);
        Assert.Empty(host.Errors);
    }

    [Theory]
    // Chests kept, whether the opponent-search start screen shows its chest showcase.
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_opponent_search_start_screen_shows_the_chest_showcase_exactly_while_chests_are_kept(int chests, bool shown)
    {
        using var host = new StartScreenHost();
        var kept = new ChestDataSave();
        for (int i = 0; i < chests; i++) kept.Chests.Add(new ChestItem(ChestState.CanStartTimer, default, 60));
        DI.AddData(kept, true);
        // The host has already run these services on an empty chest record, so they are registered
        // and run again for the filled one.
        DI.AddService(new UXPlannerService());
        DI.AddService(new ChestService());
        DI.Run();

        var screen = host.Show(StartScreenTemplate.Build(searchOpponents: true)).GetComponent<StartScreen_IO>()!;

        Assert.Equal("ChestShowcaseSlot", screen.ChestShowcase!.Name);
        Assert.Equal(shown, screen.ChestShowcase.ActiveSelf);
    }

    [Fact]
    public void The_opponent_search_starts_the_match_between_two_and_a_half_and_three_and_a_half_seconds()
    {
        // The length of the search is drawn at random, so the bounds are tried with several seeds,
        // each of which repeats the same draw on every run.
        foreach (int seed in new[] { 1, 2, 3, 4, 5 })
        {
            using var host = new StartScreenHost();
            // Must come before Show, as the search may draw its wait as soon as it appears.
            Engine.Random.InitState(seed);
            var screen = host.Show(SearchOpponentsTemplate.Build());
            Assert.NotNull(screen.GetComponent<SearchOpponents>());
            // The search is no start screen: a level shown through it never starts by itself.
            Assert.Null(screen.GetComponent<IStartScreen>());

            // Show has already run one frame and Run can overshoot by up to another, about 0.033 s
            // together, so the 0.05 s margin keeps the clock below the shortest wait.
            host.Run(SearchOpponents.MinSeconds - 0.05);
            Assert.Equal(0, host.Starts);
            host.Run(SearchOpponents.MaxSeconds - SearchOpponents.MinSeconds + 0.1);
            Assert.Equal(1, host.Starts);
        }
    }
}
