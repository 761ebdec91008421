using System.Globalization;
using Engine;
using Engine.Raylib;
using Game.Services;

namespace TerritoryTowers;

/// <summary>
/// The window's side of the game actions: fullscreen and screenshots. It also keeps the window's size, place
/// and fullscreen state in the preferences, saved once they have held still for a moment (not on every frame
/// of a drag), so that the next start opens the window where the player left it.
/// </summary>
/// <remarks>Lifecycle: OnEnable subscribes to the game actions; OnDisable unsubscribes.</remarks>
public sealed class WindowKeeper : Component
{
    /// <summary>How long the window must keep its place before the place is saved.</summary>
    public const double SteadySeconds = 1.0;

    public const string ScreenshotFolder = "screenshots";

    /// <summary>The window; empty in a headless run, which has none to change or shoot.</summary>
    public RaylibPlatform? Window;

    /// <summary>Where the window's state is kept; empty: nowhere (a demo scene).</summary>
    public PreferencesService? Preferences;

    /// <summary>The folder the screenshots folder goes in.</summary>
    public string DataFolder = DataService.DefaultDataFolder;

    /// <summary>
    /// The keys and the window for the whole run, on an object kept across scenes: the window restored as the
    /// preferences left it, the interface at its saved size, the keys dispatched by the saved bindings.
    /// </summary>
    public static GameObject AddTo(World world, RaylibPlatform? window, PreferencesService? preferences)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (preferences is not null)
        {
            if (window is not null && preferences.Window != WindowState.Default) window.Restore(preferences.Window);
            InterfaceScales.Apply(preferences.InterfaceScale);
        }
        var desktop = new GameObject("Desktop");
        world.KeepAcrossScenes(desktop);
        desktop.SetActive(false);
        desktop.AddComponent<KeyDispatcher>().Bindings = preferences?.Keys;
        var keeper = desktop.AddComponent<WindowKeeper>();
        keeper.Window = window;
        keeper.Preferences = preferences;
        desktop.SetActive(true);
        return desktop;
    }

    WindowState _seen;
    double _steadyFor;

    protected override void OnEnable()
    {
        GameActions.Triggered += OnAction;
        if (Window is not null) _seen = Window.Window;
    }

    protected override void OnDisable() => GameActions.Triggered -= OnAction;

    protected override void OnFrame()
    {
        if (Window is null || Preferences is null) return;
        var now = Window.Window;
        if (now != _seen)
        {
            _seen = now;
            _steadyFor = 0;
            return;
        }
        _steadyFor += GameObject.World!.Clock.UnscaledDeltaTime;
        if (_steadyFor >= SteadySeconds) Preferences.RememberWindow(now);
    }

    void OnAction(GameAction action)
    {
        switch (action)
        {
            case GameAction.Fullscreen:
                if (Window is null) Log.Info("fullscreen: a headless run has no window");
                else Window.ToggleFullscreen();
                break;
            case GameAction.Screenshot:
                string path = ScreenshotPath(DataFolder, DateTime.Now);
                if (Window is null) Log.Info($"screenshot: a headless run draws nothing, so {path} is not written");
                else Window.ScreenshotAtEndOfFrame(path);
                break;
        }
    }

    /// <summary>"&lt;data folder&gt;/screenshots/TerritoryTowers-2026-12-25_21-40-05-123.png": by the time taken, to the millisecond.</summary>
    public static string ScreenshotPath(string dataFolder, DateTime taken) =>
        Path.Combine(dataFolder, ScreenshotFolder, $"TerritoryTowers-{taken.ToString("yyyy-MM-dd_HH-mm-ss-fff", CultureInfo.InvariantCulture)}.png");
}
