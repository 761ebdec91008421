/*
 * Drives the key rows and the interface size row of the settings panel through taps and key
 * presses, with a preferences service that saves to a file in the host's folder. The constructor
 * builds the start screen, opens the settings and records each raised game action in a list. A
 * test then taps a row, sends a key, and compares up to three places: the panel's texts, the
 * bindings in memory and the file loaded afresh. The action event and the interface scale are
 * static, so Dispose has to put both back before the next test.
 */
using Engine;
using Game.Contexts;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;

namespace Game.Tests.UI;

public sealed class KeysSettingsTests : IDisposable
{
    readonly StartScreenHost _host = new();
    readonly PreferencesFile _file;
    readonly PreferencesService _preferences;
    readonly KeysSettings _panel;
    readonly Settings _settings;
    readonly GameObject _screen;
    /// <summary>
    /// Scripts key presses only; taps on buttons go through the host.
    /// </summary>
    readonly ScriptedPointer _keys = new();
    readonly List<GameAction> _raised = new();
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes the same delegate the constructor subscribed.
    /// </summary>
    readonly Action<GameAction> _onAction;

    public KeysSettingsTests()
    {
        _file = new PreferencesFile(_host.Folder.Path);
        _preferences = new PreferencesService(_file, new ContentLoader().Load<DifficultyLevels>());
        DI.AddService(_preferences);
        // The dispatcher gets the very bindings object the preferences service holds, so a key
        // rebound in the panel is looked up at its next press with no further wiring.
        new GameObject("Desktop").AddComponent<KeyDispatcher>().Bindings = _preferences.Keys;
        var screen = _screen = _host.Show(StartScreenTemplate.Build());
        _settings = screen.GetComponentInChildren<Settings>()!;
        _panel = screen.GetComponentInChildren<KeysSettings>()!;
        _onAction = _raised.Add;
        GameActions.Triggered += _onAction;
        _host.Tap(_settings.openButton!.Button);
        // The settings fade in after the tap; running the whole fade lets each test start with the
        // panel fully open.
        _host.Run(Settings.FadeSeconds);
    }

    public void Dispose()
    {
        GameActions.Triggered -= _onAction;
        Canvas.InterfaceScale = 1;
        _host.Dispose();
    }

    /// <summary>
    /// Holds the key for one frame, then feeds empty input so that it does not count as still down
    /// in later frames.
    /// </summary>
    void Press(Key key)
    {
        _keys.PressKey(key);
        Input.Feed(_keys.NextFrame());
        _host.Frame();
        Input.Feed(default);
    }

    /// <summary>
    /// Rows are indexed by the numeric value of the action, so the panel's arrays must follow the
    /// enum's order.
    /// </summary>
    string KeyShown(GameAction action) => _panel.rowKeys[(int)action]!.Text;

    /// <summary>
    /// Only offers the key: the row may still refuse it, so callers check the outcome themselves.
    /// The keys panel must be open already.
    /// </summary>
    void Rebind(GameAction action, Key key)
    {
        _host.Tap(_panel.rowButtons[(int)action]!.Button);
        Assert.Equal(action, _panel.Listening);
        Press(key);
    }

    [Fact]
    public void A_row_takes_the_next_key_shows_it_and_saves_it_without_raising_anything()
    {
        Assert.False(_panel.keysPanel!.ActiveSelf);
        _host.Tap(_panel.keysButton!.Button);
        Assert.True(_panel.keysPanel.ActiveSelf);
        Assert.Equal("Tab", KeyShown(GameAction.Speed));

        _host.Tap(_panel.rowButtons[(int)GameAction.Speed]!.Button);
        Assert.Equal("...", KeyShown(GameAction.Speed));
        // TryBind returns null when it accepts a key. Moving autoplay to 0 first frees A, which
        // would otherwise be refused as taken.
        Assert.Contains("Press a key for Game speed", _panel.message!.Text);
        // A, the autoplay key until now, must not hand the team to the bot while it is being bound.
        Assert.Null(_preferences.Keys.TryBind(GameAction.Autoplay, Key.Digit0));
        Press(Key.A);

        Assert.Empty(_raised);
        Assert.Null(_panel.Listening);
        Assert.Equal("A", KeyShown(GameAction.Speed));
        Assert.Equal("Game speed: A", _panel.message.Text);
        Assert.Equal(Key.A, _file.Load().Keys.KeyOf(GameAction.Speed));
        // The new key works at once.
        Press(Key.A);
        Assert.Equal([GameAction.Speed], _raised);
        Assert.Empty(_host.Errors);
    }

    [Theory]
    [InlineData(Key.F12, "F12 is already the key of Screenshot")]
    [InlineData(Key.Escape, "Pause keeps P")]
    public void A_key_another_action_holds_is_refused_with_its_name_and_Esc_cancels(Key key, string message)
    {
        _host.Tap(_panel.keysButton!.Button);

        // F12 belongs to another action and Escape cancels, so both cases must end with P still
        // bound.
        Rebind(GameAction.Pause, key);

        Assert.Equal(message, _panel.message!.Text);
        Assert.Equal("P", KeyShown(GameAction.Pause));
        Assert.Equal(Key.P, _preferences.Keys.KeyOf(GameAction.Pause));
        Assert.Equal(Key.F12, _preferences.Keys.KeyOf(GameAction.Screenshot));
        Assert.Empty(_raised);
        // Nothing changed, so nothing was written over the first start's defaults.
        Assert.Equal(Key.P, _file.Load().Keys.KeyOf(GameAction.Pause));
    }

    [Fact]
    public void Defaults_put_every_key_back_and_save_them()
    {
        _host.Tap(_panel.keysButton!.Button);
        Rebind(GameAction.Restart, Key.F5);
        Rebind(GameAction.Screenshot, Key.Digit9);
        // Proves the changed key reached the file, so the check after the reset shows it being
        // overwritten.
        Assert.Equal(Key.F5, _file.Load().Keys.KeyOf(GameAction.Restart));

        _host.Tap(_panel.defaultsButton!.Button);

        Assert.Equal(("R", "F12"), (KeyShown(GameAction.Restart), KeyShown(GameAction.Screenshot)));
        var saved = _file.Load().Keys;
        Assert.All(Enum.GetValues<GameAction>(), a => Assert.Equal(KeyBindings.DefaultKey(a), saved.KeyOf(a)));
    }

    [Fact]
    public void Closing_the_settings_while_a_row_waits_drops_the_rebinding_and_the_keys_panel()
    {
        _host.Tap(_panel.keysButton!.Button);
        _host.Tap(_panel.rowButtons[(int)GameAction.Pause]!.Button);

        _settings.Close();
        _host.Frame();
        // R is the default key of Restart: a row still waiting would have swallowed it as the new
        // key of Pause.
        Press(Key.R);

        Assert.False(_panel.keysPanel!.ActiveSelf);
        Assert.Null(_panel.Listening);
        Assert.Equal(Key.P, _preferences.Keys.KeyOf(GameAction.Pause));
        // The key acts as its own action again.
        Assert.Equal([GameAction.Restart], _raised);
    }

    [Fact]
    public void The_size_row_steps_the_whole_interface_at_once_and_saves_it()
    {
        var play = _screen.GetComponentInChildren<StartScreen>()!.startButton!.Button;
        float width = play.PixelRect.Width;

        _host.Tap(_panel.smallerButton!.Button);
        // One step down from 100 % gives 75 %; the three steps up that follow end at 150 %.
        Assert.Equal(width * 0.75f, play.PixelRect.Width, 2);
        for (int i = 0; i < 3; i++) _host.Tap(_panel.largerButton!.Button);

        Assert.Equal("150 %", _panel.scaleText!.Text);
        Assert.Equal(1.5f, Canvas.InterfaceScale);
        // The file stores a percentage, the canvas a factor: 150 against 1.5.
        Assert.Equal(150, _file.Load().InterfaceScale);
        // As large as asked, or as large as keeps the screen whole and its parts apart: the brief never runs
        // under the booster showcase, whose right edge it nearly touches as designed.
        Assert.InRange(play.PixelRect.Width, width, width * 1.5f);
        var brief = _screen.Transform.Find("Brief")!.GameObject.GetComponent<UIImage>()!.PixelRect;
        var showcase = _screen.GetComponentInChildren<BoosterShowcase>()!.GetComponent<Widget>()!.PixelRect;
        // The 0.01 here and in the height check below only absorbs float rounding.
        Assert.True(showcase.X + showcase.Width <= brief.X + 0.01f, $"the brief {brief} runs under the showcase {showcase}");
        var panel = _settings.cg!.GetComponent<UIImage>()!.PixelRect;
        Assert.True(panel.Y >= 0 && panel.Y + panel.Height <= 720.01f, $"the settings panel {panel} is cut off");

        // Six taps up end at 200 % and eight down at 75 %, where the button for that direction
        // turns off and the other stays usable.
        for (int i = 0; i < 6; i++) _host.Tap(_panel.largerButton!.Button);
        Assert.Equal(("200 %", false), (_panel.scaleText.Text, _panel.largerButton!.interactable));
        var smaller = _panel.smallerButton!;
        for (int i = 0; i < 8; i++) _host.Tap(smaller.Button);
        Assert.Equal(("75 %", false, true), (_panel.scaleText.Text, smaller.interactable, _panel.largerButton.interactable));
        Assert.Equal(0.75f, Canvas.InterfaceScale);
        Assert.Equal(75, _file.Load().InterfaceScale);
        Assert.Empty(_host.Errors);
    }
}
