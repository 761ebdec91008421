/*
 * Plays a small arena level with a match display over it and drives both through raised game
 * actions and fed pointer frames. Start builds the running level from a file in a temporary
 * folder, then Show puts the display on a canvas and runs a frame; a test that needs saved
 * preferences registers them between the two. Step and Press turn world points and buttons into
 * pointer input, one host frame per sample. Results are read from the world clock, the towers'
 * guns, the balance and the preferences file.
 */
using System.Numerics;
using Engine;
using Game.Contexts;
using Game.LevelFiles;
using Game.Players;
using Game.Services;
using Game.Tests.LevelFiles;
using Game.Tests.Services.DataServiceTests;
using Game.Towers;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The match display over a played level: the pause, the game speed and the hand-over of the player's team.</summary>
public sealed class MatchPauseTests : IDisposable
{
    // The player's tower faces two bots that never act on their own.
    const string Arena = MatchHudTests.Calm;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so host, folder and pointer are
    /// never shared between cases.
    /// </summary>
    readonly LevelHost _host = new();
    readonly TempFolder _folder = new();
    readonly ScriptedPointer _pointer = new();

    public void Dispose()
    {
        // Input is static and outlives the test: the blank frame keeps a press left down here from
        // reaching the next test.
        Input.Feed(default);
        _host.Dispose();
        _folder.Dispose();
    }

    LevelScene Start(bool autoplay = false, bool bombing = false)
    {
        string path = Path.Combine(_folder.Path, "Levels", "arena.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Bombing swaps the disabled flag for a price of 100, the sum the strike test expects to
        // be charged. Replace matches the exact text, spacing included; if the arena's wording
        // changed, the level would be written unaltered and no error raised here.
        File.WriteAllText(path, bombing ? Arena.Replace("\"Enabled\": false", "\"Price\": 100") : Arena);
        var level = new LevelLoader(new ContentLoader(_folder.Path)).Load("Levels/arena.json");
        var scene = _host.Build(level, new LevelBuildOptions { Autoplay = autoplay });
        _host.Start();
        return scene;
    }

    /// <summary>
    /// Keeps its file in the test's own folder, so a second PreferencesFile opened on that path
    /// reads what the service saved. Call it before Show, so that the display finds the service
    /// when it starts.
    /// </summary>
    PreferencesService Preferences()
    {
        var preferences = new PreferencesService(new PreferencesFile(_folder.Path), new ContentLoader().Load<DifficultyLevels>());
        Game.Manager.DI.AddService(preferences);
        return preferences;
    }

    /// <summary>
    /// Each call makes a new canvas, so a second display can follow a destroyed one. Without an
    /// argument the custom match display is used. The frame at the end runs the new components once
    /// before the caller reads them.
    /// </summary>
    GameObject Show(GameObject? display = null)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var hud = GameObject.Instantiate(display ?? MatchHudTemplate.Custom(), canvas.Transform);
        _host.Frame();
        return hud;
    }

    /// <summary>
    /// One pointer sample at a world point. The pointer moves before the action runs, so a press or
    /// release lands on the new spot, and the sample is fed before the frame that has to read it.
    /// </summary>
    void Step(LevelScene scene, Vector3 at, Action? pointerAction = null)
    {
        var pixel = scene.Camera.WorldToScreenPoint(at);
        _pointer.MoveTo(new Vector2(pixel.X, pixel.Y));
        pointerAction?.Invoke();
        Input.Feed(_pointer.NextFrame());
        _host.Frame();
    }

    static Gun GunOf(LevelScene scene, Team team) => scene.Towers.First(t => t.Team == team).Cannon!;

    [Fact]
    public void The_pause_action_stops_game_time_and_orders_shows_the_pause_screen_and_resumes_on_the_same_action()
    {
        var scene = Start();
        var pause = Show().GetComponent<MatchPause>()!;
        var own = scene.Towers[0].Transform.Position;
        var enemy = scene.Towers[1].Transform.Position;
        var gun = GunOf(scene, Team.Player);

        // A drag under way when the pause comes is dropped: its release, during the pause, orders nothing.
        Step(scene, own, _pointer.PressPrimary);
        // Moving halfway to the enemy puts the drag under way before the pause arrives.
        Step(scene, Vector3.Lerp(own, enemy, 0.5f));
        GameActions.Raise(GameAction.Pause);
        Assert.True(pause.pauseScreen!.ActiveSelf);
        // Read straight after the action with no frame between, so the later equality shows that
        // not even one frame of game time slipped through.
        double pausedAt = _host.World.Clock.GameTime;
        Step(scene, enemy);
        Step(scene, enemy, _pointer.ReleasePrimary);
        _host.Frame(120);
        Assert.Equal(pausedAt, _host.World.Clock.GameTime);
        Assert.False(gun.IsAttack(), "a drag released during the pause gave an order");
        Assert.Empty(_host.World.FindComponents<Connection>());

        GameActions.Raise(GameAction.Pause);
        Assert.False(pause.pauseScreen.ActiveSelf);
        // Resuming does not itself move the clock; a frame has to run before game time can be seen
        // to grow.
        _host.Frame();
        Assert.True(_host.World.Clock.GameTime > pausedAt);
        // The same drag after the resume is an order: the one above failed for the pause alone.
        Step(scene, own, _pointer.PressPrimary);
        Step(scene, Vector3.Lerp(own, enemy, 0.5f));
        Step(scene, enemy);
        Step(scene, enemy, _pointer.ReleasePrimary);
        Assert.Same(scene.Towers[1].Cannon, gun.GetCurrentTarget());
    }

    /// <summary>
    /// The pause component is looked up on each display's root object, so a display built without
    /// it fails at the null check.
    /// </summary>
    [Theory]
    [InlineData("custom")]
    [InlineData("training")]
    public void Every_match_display_the_trainings_included_pauses_on_the_action(string display)
    {
        Start();
        var pause = Show(display == "training" ? TutorialTemplates.Match() : MatchHudTemplate.Custom()).GetComponent<MatchPause>();

        Assert.NotNull(pause);
        GameActions.Raise(GameAction.Pause);
        double pausedAt = _host.World.Clock.GameTime;
        _host.Frame(30);
        Assert.True(pause.pauseScreen!.ActiveSelf);
        Assert.Equal(pausedAt, _host.World.Clock.GameTime);
        GameActions.Raise(GameAction.Pause);
        Assert.False(pause.pauseScreen.ActiveSelf);
    }

    [Fact]
    public void The_bombing_strike_action_strikes_while_the_match_runs_and_not_while_it_is_paused()
    {
        var scene = Start(bombing: true);
        var pause = Show().GetComponent<MatchPause>()!;
        float balance = _host.Balance.Money;

        pause.Pause();
        GameActions.Raise(GameAction.BombingStrike);
        // Gives a strike wrongly accepted during the pause a frame in which to charge its price.
        _host.Frame();
        Assert.Equal(balance, _host.Balance.Money);
        Assert.False(scene.Bombing!.Button!.Interactable, "the bombing button could still be pressed during the pause");

        pause.Resume();
        Assert.True(scene.Bombing.Button.Interactable);
        GameActions.Raise(GameAction.BombingStrike);
        _host.Frame();
        // Exact equality: one strike at 100 was paid for, and nothing else changed the balance in
        // that frame.
        Assert.Equal(balance - 100f, _host.Balance.Money);
    }

    [Fact]
    public void In_a_run_nobody_plays_a_pause_from_a_lost_focus_resumes_by_itself_after_its_seconds()
    {
        Start(autoplay: true);
        var pause = Show().GetComponent<MatchPause>()!;
        pause.AutoContinueSeconds = 2f;
        try
        {
            // Focus stays lost until the finally block, so the resume can only come from the
            // countdown and not from focus returning.
            Engine.Application.IsFocused = false;
            _host.Frame();
            Assert.True(pause.IsPaused);
            // At 60 frames a second, 1 + 110 frames is 1.85 s, short of the 2 s limit; the 20 that
            // follow bring it to about 2.18 s, just past it. The countdown has to run while game
            // time stands still.
            _host.Frame(110);
            Assert.True(pause.IsPaused);
            _host.Frame(20);
            Assert.Equal((false, false, 1f), (pause.IsPaused, pause.pauseScreen!.ActiveSelf, _host.World.Clock.TimeScale));
        }
        finally
        {
            // The flag is static, so it is restored even when an assertion fails; otherwise later
            // tests would start without focus.
            Engine.Application.IsFocused = true;
        }
    }

    [Fact]
    public void The_pause_screens_buttons_resume_open_the_settings_and_quit()
    {
        Start();
        var pause = Show().GetComponent<MatchPause>()!;

        pause.Pause();
        _host.Frame();
        Press(pause.resume!);
        Assert.Equal((false, 1f), (pause.pauseScreen!.ActiveSelf, _host.World.Clock.TimeScale));

        pause.Pause();
        _host.Frame();
        Press(pause.settings!.openButton!.Button);
        Assert.True(pause.settings.cg!.Interactable, "Settings did not open the settings panel");
        // The settings panel is closed before quit is pressed, so that the click is made on the
        // pause screen again.
        Press(pause.settings.closeButton!.Button);
        Assert.False(pause.settings.cg.Interactable);

        Assert.False(_host.World.QuitRequested);
        Press(pause.quit!);
        Assert.True(_host.World.QuitRequested);
    }

    /// <summary>
    /// A click takes two frames, one with the button down and one with it up, both at the centre of
    /// the rectangle: X 100 and width 40 give 120. Run a frame after showing a screen before
    /// calling this, as the rectangle is read at once.
    /// </summary>
    void Press(UIButton button)
    {
        var rect = button.PixelRect;
        _pointer.MoveTo(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        _pointer.PressPrimary();
        Input.Feed(_pointer.NextFrame());
        _host.Frame();
        _pointer.ReleasePrimary();
        Input.Feed(_pointer.NextFrame());
        _host.Frame();
    }

    [Fact]
    public void The_speed_button_and_the_speed_action_go_round_the_speeds_and_the_choice_is_saved_and_played_next_time()
    {
        Start();
        var preferences = Preferences();
        var hud = Show();
        var speed = hud.GetComponent<SpeedControl>()!;
        Assert.Equal(("Speed 1×", 1.0), (speed.Button!.Label, _host.World.Clock.Speed));

        var seen = new List<(string, double, int)>();
        // Button, action, button: both ways must advance the same setting, taking it from 1 to 2,
        // to 3 and round to 1.
        foreach (var press in new Action[] { () => Press(speed.Button), () => GameActions.Raise(GameAction.Speed), () => Press(speed.Button) })
        {
            press();
            // A new PreferencesFile reads the speed back from disk, so a choice held only in
            // memory would fail.
            seen.Add((speed.Button.Label, _host.World.Clock.Speed, new PreferencesFile(_folder.Path).Load().Speed));
        }
        Assert.Equal([("Speed 2×", 2.0, 2), ("Speed 3×", 3.0, 3), ("Speed 1×", 1.0, 1)], seen);

        // The round ended at 1×, so 3 is chosen here to tell a restored speed from the default.
        preferences.ChooseSpeed(3);
        hud.Destroy();
        _host.Frame();
        // The screens around the match run at 1×; the next display plays the saved speed.
        Assert.Equal(1.0, _host.World.Clock.Speed);
        var next = Show().GetComponent<SpeedControl>()!;
        Assert.Equal(("Speed 3×", 3.0), (next.Button!.Label, _host.World.Clock.Speed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_autoplay_action_hands_the_players_team_to_the_bot_and_back_and_the_display_says_so(bool autoplayed)
    {
        var scene = Start(autoplayed);
        var label = Show().GetComponent<AutoplayLabel>()!.Label!;
        var gun = GunOf(scene, Team.Player);
        Assert.Equal(autoplayed, label.ActiveSelf);

        // A run that began autoplayed already has the bot in charge; raising the action there
        // would hand the team back too early.
        if (!autoplayed)
        {
            GameActions.Raise(GameAction.Autoplay);
            _host.Frame();
        }
        Assert.True(label.ActiveSelf);
        Assert.Equal(AutoplayLabel.Text, label.GetComponentInChildren<UIText>()!.Text);
        // The bot plays the player's towers: its first turn comes one wait (and its spread) in.
        _host.Frame(4 * 60);
        Assert.True(gun.IsAttack(), "the bot never ordered the player's gun");
        // Manual control is off while the bot plays, so the two never order the same towers at
        // once; after the hand-back below the flags are reversed.
        Assert.False(scene.Player!.Enabled);

        GameActions.Raise(GameAction.Autoplay);
        _host.Frame();
        Assert.False(label.ActiveSelf);
        Assert.True(scene.Player.Enabled);
        Assert.False(scene.Autoplay!.Enabled);
        // The player has the towers again: a tap on the own gun cancels its order.
        var own = scene.Towers[0].Transform.Position;
        Step(scene, own, _pointer.PressPrimary);
        Step(scene, own, _pointer.ReleasePrimary);
        // The gun turns back to its sweep before the order is gone.
        _host.Frame(120);
        Assert.False(gun.IsAttack(), "the tap of the player who took over was not heard");
    }
}
