/*
 * Writes a preferences file, wires WindowKeeper into a world without a platform, and feeds
 * scripted keys to see which of them asks for a screenshot. What happened is read from the log
 * lines gathered through Log.Written, as no picture is drawn.
 */
using Engine;
using Game.Contexts;
using Game.Players;
using Game.Services;

namespace TerritoryTowers.Tests;

/// <summary>The keys and the interface size as the game wires them at start, in a headless run.</summary>
[Collection(StartUpCollection.Name)]
public sealed class WindowKeeperTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly List<string> _lines = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    readonly Action<LogLevel, string> _onLog;

    public WindowKeeperTests()
    {
        _onLog = (_, line) => _lines.Add(line);
        Log.Written += _onLog;
    }

    public void Dispose()
    {
        Log.Written -= _onLog;
        // The scale and the fed input are static, so they are put back for the tests that run
        // next.
        Canvas.InterfaceScale = 1;
        Input.Feed(default);
        _data.Dispose();
    }

    [Fact]
    public void The_saved_size_and_keys_apply_from_the_start_and_a_screenshot_key_says_where_it_would_write()
    {
        // Must be on disk before the service below reads it.
        File.WriteAllText(Path.Combine(_data.Path, PreferencesFile.FileName), "{ \"keys\": { \"screenshot\": \"F9\" }, \"interfaceScale\": 150 }");
        var preferences = new PreferencesService(new PreferencesFile(_data.Path), new ContentLoader().Load<DifficultyLevels>());
        var world = new World();
        var keys = new ScriptedPointer();

        var desktop = WindowKeeper.AddTo(world, null, preferences);
        desktop.GetComponent<WindowKeeper>()!.DataFolder = _data.Path;
        // The file holds percent: 150 becomes 1.5.
        Assert.Equal(1.5f, Canvas.InterfaceScale);

        // F12 is not the key in the file, so it must do nothing. A key counts only after it is fed
        // and the world stepped.
        keys.PressKey(Key.F12);
        Input.Feed(keys.NextFrame());
        world.Step(1.0 / 60);
        Assert.DoesNotContain(_lines, l => l.Contains("screenshot"));
        keys.PressKey(Key.F9);
        Input.Feed(keys.NextFrame());
        world.Step(1.0 / 60);

        var line = Assert.Single(_lines, l => l.Contains("screenshot"));
        Assert.Contains(Path.Combine(_data.Path, WindowKeeper.ScreenshotFolder, "TerritoryTowers-"), line);
        Assert.Contains("headless run draws nothing", line);
        desktop.SetActive(false);
    }
}
