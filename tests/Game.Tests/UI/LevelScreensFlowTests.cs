using Engine;
using Game.Contexts;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Managment;
using Game.Services;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// The screens a level names, walked as the game walks them: the game context registers the set for the level
/// being entered, the frame driver runs the screen service and the auto-start.
/// </summary>
public sealed class LevelScreensFlowTests : IDisposable
{
    readonly StartScreenHost _host = new();
    readonly GameContext _context;

    public LevelScreensFlowTests()
    {
        DI.AddData(new AboutLevelData(), true);
        // What the application context registers before any level: the chests are paced by the planner.
        DI.AddData(new UXData { _chestTimers = [60f] }, true);
        DI.AddService(new UXPlannerService());
        new GameObject("Game Manager").AddComponent<GameManagerHandler>();
        var app = new GameObject("App");
        app.SetActive(false);
        _context = app.AddComponent<GameContext>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Enters a level naming <paramref name="screens"/>, as the director does, and runs its first frame.</summary>
    UIService Enter(LevelScreens screens)
    {
        DI.AddData(screens, true);
        _context.GameObject.SetActive(false);
        _context.GameObject.SetActive(true);
        DI.AddService(new AutoStartService(() => DI.GetService<UIService>()));
        _host.Frame();
        return DI.GetService<UIService>()!;
    }

    static bool Shows<T>(UIService screens) where T : class => screens.CurrentUI?.GetComponent<T>() is not null;

    static bool Carries(GameObject screen, Type component) => screen.GetComponents<Component>().Exists(component.IsInstanceOfType);

    static LevelScreens Screens(StartScreenKind start, MatchScreenKind match, LostScreenKind lost) => new() { Start = start, Match = match, Lost = lost };

    [Theory]
    [InlineData(StartScreenKind.Plain, MatchScreenKind.Custom, LostScreenKind.GameOver, typeof(CustomGameHUD), typeof(GameOverScreen))]
    [InlineData(StartScreenKind.Plain, MatchScreenKind.Game, LostScreenKind.GameOver, typeof(GameHUD), typeof(GameOverScreen))]
    [InlineData(StartScreenKind.Plain, MatchScreenKind.Bonus, LostScreenKind.GameOverBonus, typeof(BonusHUD), typeof(GameOverBonusScreen))]
    [InlineData(StartScreenKind.SearchOpponents, MatchScreenKind.Custom, LostScreenKind.GameOverBonus, typeof(CustomGameHUD), typeof(GameOverBonusScreen))]
    public void A_level_is_walked_through_the_screens_it_names(StartScreenKind start, MatchScreenKind match, LostScreenKind lost, Type display, Type end)
    {
        var screens = Enter(Screens(start, match, lost));
        Assert.Equal(start == StartScreenKind.Plain, Shows<StartScreen>(screens));
        Assert.Equal(start == StartScreenKind.SearchOpponents, Shows<StartScreen_IO>(screens));

        _host.Events.StartingGame();
        var shown = screens.CurrentUI!;
        Assert.True(Carries(shown, display));
        // The plain display is the frame under the custom one, never the custom one itself.
        Assert.Equal(display == typeof(CustomGameHUD), shown.GetComponent<CustomGameHUD>() is not null);

        _host.Events.GameOver();
        Assert.True(Carries(screens.CurrentUI!, end));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Levels_that_name_the_same_screens_share_one_set_built_the_first_time()
    {
        Enter(new LevelScreens());
        var usual = DI.GetData<UIStaticData>();
        Enter(Screens(StartScreenKind.SearchOpponents, MatchScreenKind.Custom, LostScreenKind.GameOver));
        var search = DI.GetData<UIStaticData>();
        Enter(new LevelScreens());

        Assert.NotSame(usual, search);
        Assert.Same(usual, DI.GetData<UIStaticData>());
        Assert.NotNull(DI.GetService<UIService>()!.CurrentUI!.GetComponent<StartScreen>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_on_the_opponent_search_start_screen_searches_then_starts_the_match_and_the_level_never_starts_by_itself(bool autoplayed)
    {
        DI.AddData(new LevelScreens { Start = StartScreenKind.SearchOpponents }, true);
        _context.GameObject.SetActive(true);
        const float autoPlay = 2f;
        if (autoplayed) DI.GetData<UIStaticData>()!.screensScenarios[0].scenariod![0].GetComponent<StartScreenBase>()!.AutoContinueSeconds = autoPlay;
        var screens = Enter(new LevelScreens { Start = StartScreenKind.SearchOpponents });

        _host.Run(StartScreenBase.PlayLockSeconds + 0.1);
        Assert.Equal(0, _host.Starts);
        Assert.True(Shows<StartScreen_IO>(screens));
        // Stepped until the search shows, so that the search's own time below counts from its first frame.
        if (autoplayed)
            for (double t = 0; t < autoPlay + 0.1 && !Shows<SearchOpponents>(screens); t += 1.0 / 60) _host.Frame();
        else _host.Tap(screens.CurrentUI!.GetComponent<StartScreen_IO>()!.startButton!.Button);
        Assert.True(Shows<SearchOpponents>(screens));

        _host.Run(SearchOpponents.MinSeconds - 0.1);
        Assert.Equal(0, _host.Starts);
        Assert.True(Shows<SearchOpponents>(screens));
        _host.Run(SearchOpponents.MaxSeconds - SearchOpponents.MinSeconds + 0.2);
        Assert.Equal(1, _host.Starts);
        Assert.True(Shows<CustomGameHUD>(screens));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_bonus_level_greets_with_bonus_level_offers_skip_after_three_seconds_and_ends_on_the_balance()
    {
        // Less than anything the store sells: the start screen has nothing for the player and goes on by itself.
        _host.Business.Money = 90;
        var screens = Enter(Screens(StartScreenKind.Plain, MatchScreenKind.Bonus, LostScreenKind.GameOverBonus));
        // No present: the level starts by itself once its start screen is ready.
        _host.Frame();
        Assert.Equal(1, _host.Starts);
        _host.Frame();
        var hud = screens.CurrentUI!.GetComponent<BonusHUD>()!;
        Assert.Contains(hud.GameObject.GetComponentsInChildren<BubbleUI>(), b => b.textField!.Text == "Bonus level");

        _host.Run(2.9);
        Assert.False(hud.skip!.Interactable);
        _host.Run(0.2);
        Assert.True(hud.skip.Interactable);

        _host.Events.GameOver();
        Assert.Equal("+90", screens.CurrentUI!.GetComponent<GameOverBonusScreen>()!.moneyForLevelText!.Text);
    }

    [Theory]
    // Pressed while the match runs: the next level loads and the position is saved at once.
    [InlineData(false, 4)]
    // Once the match is decided its own outcome moves on: a skip as well would pass a level unplayed.
    [InlineData(true, 3)]
    public void Skip_leaves_a_bonus_level_for_the_next_only_while_its_match_runs(bool decided, int savedAfter)
    {
        _host.Business.Money = 0;
        var screens = Enter(Screens(StartScreenKind.Plain, MatchScreenKind.Bonus, LostScreenKind.GameOverBonus));
        _host.Run(0.1);
        var hud = screens.CurrentUI!.GetComponent<BonusHUD>()!;
        _host.Run(3.6);
        if (decided) _host.Events.PreFinish();
        _host.Data.SaveData(_host.Level);

        _host.Tap(hud.skipButton!);

        Assert.Equal(savedAfter, _host.Level.level);
        Assert.Equal(savedAfter, new Game.Services.DataService(_host.Folder.Path).LoadOrCreate(() => new LevelSavebleData()).level);
        Assert.Equal(!decided, _host.Events.IsGameReload);
    }

    [Theory]
    [InlineData(10, null, true)]
    [InlineData(9, null, false)]
    // A level pinned from the command line is the one played, whatever the saved position.
    [InlineData(1, 10, true)]
    [InlineData(10, 1, false)]
    // Past the end of the ladder, level 21 plays the tenth file again.
    [InlineData(21, null, true)]
    public void The_hard_title_shows_on_the_hard_level_being_played(int saved, int? pinned, bool hard)
    {
        var about = new AboutLevelData();
        for (int i = 1; i <= 12; i++) about.LevelData.Add(new LevelData { isHard = i == 10 });
        DI.AddData(about, true);
        _host.Level.level = saved;
        if (pinned is { } level) DI.AddData(new PinnedLevelData { Level = level }, true);

        var hud = _host.Show(MatchHudTemplate.Custom()).GetComponent<CustomGameHUD>()!;

        Assert.Equal(hard, hud.HardLevelTitle!.ActiveSelf);
    }
}
