/*
 * Checks when AutoStartService starts a match without a press of play: the shown start screen must
 * be ready, the level must have no present, and kept chests must not hold it back. A test fills DI
 * with the level position and descriptions, registers the service through Register, then drives it
 * with DI.Run rather than by stepping a world. Starts are counted in _starts through the
 * OnStartGame event. The data has to be registered before the first frame, because the service's
 * Init fails without the level descriptions.
 */
using Engine;
using Game.Datax;
using Game.Managment;
using Game.Manager;
using Game.Services;
using Game.UI;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Managment;

public sealed class AutoStartServiceTests : IDisposable
{
    /// <summary>
    /// Not stepped by these tests; the frames the service sees come from DI.Run.
    /// </summary>
    readonly World _world = new();
    readonly EventsService _events = new();
    readonly LevelSavebleData _position = new() { world = 1, level = 1 };
    readonly AboutLevelData _about = new();
    readonly Screens _screens = new();
    readonly TempFolder _folder = new();
    int _starts;

    public AutoStartServiceTests()
    {
        DI.Reset();
        DI.AddService(_events);
        DI.AddData(_position, false);
        _events.OnStartGame += () => _starts++;
    }

    public void Dispose()
    {
        DI.Reset();
        _folder.Dispose();
    }

    sealed class Screens : IScreenService
    {
        public GameObject? CurrentUI { get; set; }
    }

    /// <summary>
    /// Stands for a start screen whose readiness the test switches by hand through Init.
    /// </summary>
    sealed class ReadyFlag : Component, IStartScreen
    {
        public bool Init { get; set; }
    }

    /// <param name="presents">One character per level description: 'P' carries a present, '-' does not.</param>
    void Describe(string presents)
    {
        // Descriptions are in level order starting at level 1, so "-P---" gives level 2 the
        // present.
        foreach (char c in presents) _about.LevelData.Add(new LevelData { isPresent = c == 'P' });
        DI.AddData(_about, false);
    }

    /// <param name="screen">"none" (no screen service), "empty" (nothing shown), "other" (a screen without the flag), "waiting" or "ready".</param>
    AutoStartService Register(string screen)
    {
        // The screen service is handed over as a function, so the service can be built before a
        // screen is shown, and "none" makes that function return null.
        var auto = new AutoStartService(() => screen == "none" ? null : _screens);
        DI.AddService(auto);
        if (screen is "other" or "waiting" or "ready")
        {
            _screens.CurrentUI = new GameObject("Screen");
            // The "other" screen gets no ReadyFlag, so something is shown that cannot report being
            // ready.
            if (screen != "other") _screens.CurrentUI.AddComponent<ReadyFlag>().Init = screen == "ready";
        }
        return auto;
    }

    void Frames(int count)
    {
        for (int i = 0; i < count; i++) DI.Run();
    }

    /// <summary>
    /// The columns are the case name, the presents, the saved level, the pinned level or null, the
    /// screen and the expected starts. The level 6 row pins down the wrapping: it expects no start,
    /// so it must land on the second description, 'P'. A plain (6 - 1) % 5 would pick the first,
    /// '-', and start the match. In the last two rows the pinned level decides, not the saved one.
    /// </summary>
    public static TheoryData<string, string, int, int?, string, int> Cases => new()
    {
        { "the ready start screen of a level without a present", "-P---", 1, null, "ready", 1 },
        { "a start screen before its first frame", "-P---", 1, null, "waiting", 0 },
        { "a level with a present", "-P---", 2, null, "ready", 0 },
        { "no screen service", "-P---", 1, null, "none", 0 },
        { "nothing shown", "-P---", 1, null, "empty", 0 },
        { "a screen that is not a start screen", "-P---", 1, null, "other", 0 },
        // The descriptions wrap past their end as the scenes do: level 6 of five is the second again.
        { "past the descriptions, a level described with a present", "-P---", 6, null, "ready", 0 },
        { "past the descriptions, a level described without one", "-P---", 8, null, "ready", 1 },
        { "no descriptions at all", "", 3, null, "ready", 1 },
        { "a pinned level with a present over a saved one without", "-P---", 1, 2, "ready", 0 },
        { "a pinned level without a present over a saved one with", "-P---", 2, 3, "ready", 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Starts_the_match_once_when_its_start_screen_is_ready(string what, string presents, int level, int? pinned, string screen, int starts)
    {
        Describe(presents);
        _position.level = level;
        if (pinned is { } p) DI.AddData(new PinnedLevelData { Level = p }, true);
        Register(screen);
        // More frames than one start needs, so a service that fired again on a later frame would
        // push the count above 1.
        Frames(4);
        Assert.True(starts == _starts, $"{what}: {_starts} starts");
        Assert.Equal(starts == 1, _events.IsGameActive);
    }

    [Theory]
    // A chest kept in the start screen's slots is the player's to see to: that start screen waits for play,
    // unless play was pressed on the world map a moment ago (the map's start screen shows the same slots).
    [InlineData(1, false, 0)]
    [InlineData(0, false, 1)]
    [InlineData(1, true, 1)]
    public void A_level_without_a_present_waits_for_play_while_chests_are_kept(int chests, bool fromMapPlay, int starts)
    {
        var entry = new LevelEntry { FromMapPlay = fromMapPlay };
        DI.AddData(entry, true);
        // No present here, so a withheld start can be due to the chests alone.
        Describe("-");
        var saves = new ChestDataSave();
        for (int i = 0; i < chests; i++) saves.Chests.Add(new ChestItem(ChestState.CanStartTimer, default, 60));
        DI.AddData(saves, true);
        DI.AddData(new PlayerData(), true);
        DI.AddData(new UXData { _chestTimers = [60f] }, true);
        DI.AddService(new DataService(_folder.Path));
        DI.AddService(new UXPlannerService());
        DI.AddService(new ChestService());
        Register("ready");
        Frames(4);
        Assert.Equal(starts, _starts);
        // Taken by this level: a level played again later waits as any other would.
        Assert.False(entry.FromMapPlay);
    }

    [Fact]
    public void Starts_on_the_first_frame_the_start_screen_is_ready()
    {
        Describe("-");
        Register("waiting");
        Frames(3);
        Assert.Equal(0, _starts);

        // The same screen object turns ready between frames, so the service must look at the flag
        // again each frame rather than remember its first answer.
        _screens.CurrentUI!.GetComponent<ReadyFlag>()!.Init = true;
        Frames(1);
        Assert.Equal(1, _starts);
    }

    [Fact]
    public void A_disabled_auto_start_never_fires()
    {
        Describe("-");
        var auto = Register("waiting");
        // Lets the service run a frame before it is disabled, so the test covers stopping a
        // service already at work.
        Frames(1);
        auto.Disable();
        _screens.CurrentUI!.GetComponent<ReadyFlag>()!.Init = true;
        Frames(2);
        Assert.Equal(0, _starts);
    }

    [Fact]
    public void A_match_started_by_something_else_is_not_started_again()
    {
        Describe("-");
        Register("waiting");
        Frames(1);
        // This raises OnStartGame itself and accounts for the single expected start; the screen
        // turning ready afterwards must not add a second.
        _events.StartingGame();
        _screens.CurrentUI!.GetComponent<ReadyFlag>()!.Init = true;
        Frames(2);
        Assert.Equal(1, _starts);
    }

    [Fact]
    public void Without_the_level_descriptions_init_names_them()
    {
        // Describe was not called, so DI holds no AboutLevelData when Init looks for it.
        var error = Assert.Throws<InvalidOperationException>(() => new AutoStartService(() => _screens).Init());
        Assert.Contains(nameof(AboutLevelData), error.Message);
    }
}
