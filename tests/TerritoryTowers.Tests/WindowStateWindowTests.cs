/*
 * Drives the one real test window: keys sent by xdotool, a saved place, fullscreen, screenshots
 * and the saving done by WindowKeeper. The window is shared with other tests, so its state is
 * noted before a test and put back after it. Changes to the window are followed by a few polled
 * frames, which give the window system time to carry them out before the state is read. Warnings
 * are collected from the log, and tests count them to show that a refused request is reported
 * once.
 */
using Engine;
using Engine.Raylib;
using Game.Contexts;
using Game.Players;
using Game.Services;

namespace TerritoryTowers.Tests;

/// <summary>The keys, the window's place and fullscreen, and screenshots asked for during play, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowStateWindowTests : IDisposable
{
    readonly RaylibPlatform _platform;
    /// <summary>
    /// The window's state before the test, which Dispose restores for the tests that share it.
    /// </summary>
    readonly WindowState _before;
    readonly TempFolder _temp = new();
    readonly List<string> _warnings = new();
    readonly Action<LogLevel, string> _onLog;

    public WindowStateWindowTests(WindowFixture window)
    {
        _platform = window.Platform;
        _before = _platform.Window;
        _onLog = (level, line) =>
        {
            if (level == LogLevel.Warning) _warnings.Add(line);
        };
        Log.Written += _onLog;
    }

    public void Dispose()
    {
        Log.Written -= _onLog;
        // Fullscreen is forced off whatever was noted, so a test that fails while fullscreen does
        // not leave the window that way.
        _platform.Restore(_before with { Fullscreen = false });
        Poll(3);
        _temp.Dispose();
    }

    PointerFrame Poll(int frames) => WindowPolling.Poll(_platform, frames);

    [Fact]
    public void Keys_pressed_reach_the_input_frame_and_Esc_no_longer_closes_the_window()
    {
        // Keys sent without a named window go to the focused one, so the focus is set first and
        // waited for.
        QuickClickWindowTests.XDoTool("search", "--name", "drawing tests", "windowfocus", "--sync", "%1");
        Poll(3);

        QuickClickWindowTests.XDoTool("key", "F11", "Escape", "p", "2");
        // The window library hears the keys a moment after they are sent.
        var seen = Poll(5);
        // Waits by the clock, up to two seconds, as the keys come from another process. Then joins
        // the polls, so a key seen in an earlier one is not lost.
        for (var waited = System.Diagnostics.Stopwatch.StartNew(); seen.Keys.Keys().Count() < 4 && waited.Elapsed.TotalSeconds < 2;)
        {
            Thread.Sleep(10);
            seen = seen.Then(Poll(1));
        }

        // The order is that in which Keys lists them, not the order sent, which was F11, Escape,
        // P, 2.
        Assert.Equal("P Digit2 F11 Escape", string.Join(" ", seen.Keys.Keys()));
        Assert.False(_platform.QuitRequested);
        // Keys belong to the frame they were pressed in and must not show up again.
        Assert.True(Poll(2).Keys.IsEmpty);
    }

    [Fact]
    public void The_window_takes_a_saved_place_goes_fullscreen_and_comes_back_there()
    {
        var saved = new WindowState(600, 340, 30, 20, false);
        _platform.Restore(saved);
        Poll(3);
        Assert.Equal(saved, _platform.Window);
        Assert.Equal((600, 340), (Screen.Width, Screen.Height));

        _platform.ToggleFullscreen();
        Poll(3);
        // While fullscreen, Window goes on reporting the windowed place and size with only the
        // flag changed; that is what makes the way back possible.
        Assert.Equal(saved with { Fullscreen = true }, _platform.Window);
        Assert.True(Screen.Width > 600 && Screen.Height > 340, $"fullscreen is {Screen.Width}x{Screen.Height}");

        _platform.ToggleFullscreen();
        Poll(3);
        Assert.Equal(saved, _platform.Window);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_saved_place_on_no_monitor_is_ignored_with_one_warning()
    {
        _platform.Restore(new WindowState(600, 340, 40000, 20, false));
        Poll(3);

        var now = _platform.Window;
        // Only the place is refused: the saved size is still taken.
        Assert.Equal((600, 340), (now.Width, now.Height));
        Assert.NotEqual(40000, now.X);
        Assert.Contains("40000,20 is on no monitor", Assert.Single(_warnings));
    }

    [Fact]
    public void A_screenshot_asked_for_during_a_frame_is_written_when_it_ends_and_an_unwritable_one_costs_a_warning()
    {
        // The screenshots folder does not exist yet, so writing the file has to create it.
        string path = Path.Combine(_temp.Path, "screenshots", "shot.png");
        _platform.BeginFrame();
        _platform.Render(new World());
        _platform.ScreenshotAtEndOfFrame(path);
        Assert.False(File.Exists(path));
        _platform.EndFrame();

        var png = File.ReadAllBytes(path);
        // The first four bytes of the PNG signature, enough to tell that an image was written.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);

        // A plain file stands where the folder would have to be, so the path below cannot be
        // created.
        File.WriteAllText(_temp.File("taken"), "");
        _platform.BeginFrame();
        _platform.ScreenshotAtEndOfFrame(Path.Combine(_temp.File("taken"), "shot.png"));
        _platform.EndFrame();
        Assert.Contains("could not write the screenshot", Assert.Single(_warnings));
    }

    [Fact]
    public void The_window_keeper_saves_a_place_once_it_held_still_and_the_next_start_restores_it()
    {
        var file = new PreferencesFile(_temp.Path);
        var preferences = new PreferencesService(file, new ContentLoader().Load<DifficultyLevels>());
        var world = new World();
        var desktop = WindowKeeper.AddTo(world, _platform, preferences);
        world.Step(1.0 / 60);
        var moved = new WindowState(620, 350, 50, 40, false);

        _platform.Restore(moved);
        for (int i = 0; i < 30; i++) world.Step(1.0 / 60);
        // Half a second still is not yet a place to keep: a drag may go on.
        Assert.NotEqual(moved, file.Load().Window);
        // 30 steps were 0.5 s; 40 more make about 1.17 s without a move, and by then the place
        // must be saved.
        for (int i = 0; i < 40; i++) world.Step(1.0 / 60);
        Assert.Equal(moved, file.Load().Window);

        // Moved away again first, or the check at the end would pass without anything being
        // restored.
        _platform.Restore(_before);
        Poll(3);
        desktop.SetActive(false);
        var next = WindowKeeper.AddTo(new World(), _platform, new PreferencesService(file, new ContentLoader().Load<DifficultyLevels>()));
        // No frame is stepped in between, so AddTo itself must have put the window back.
        Assert.Equal(moved, _platform.Window);
        next.SetActive(false);
    }
}
