/*
 * Plays a level in a real window and judges what is drawn by counting pixels in screenshots. Each
 * instance wraps the shared window fixture in a WindowedGame, keeps its platform and session at
 * hand, and disposes the wrapper afterwards. The single test runs as one sequence of pause, speed
 * and autoplay, so each step starts from the state the previous one left. Actions are raised first
 * and the game is then run on before a shot or a check, and Share turns a widget's rectangle into
 * a fraction to compare with a limit.
 */
using Engine;
using Engine.Raylib;
using Game.Services;
using Game.UI;

namespace TerritoryTowers.Tests;

/// <summary>
/// The pause screen, the game speed button and the "Autoplay" label drawn in a real window over a level, as a
/// player sees them; checked on the pixels of the game's own screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PauseWindowTests : IDisposable
{
    readonly WindowedGame _window;
    readonly RaylibPlatform _platform;
    readonly GameSession _game;

    public PauseWindowTests(WindowFixture window)
    {
        _window = new WindowedGame(window);
        _platform = _window.Platform;
        _game = _window.Game;
    }

    public void Dispose() => _window.Dispose();

    PngImage Shoot(string name) => _window.Shoot($"{name}");

    static (int X, int Y, int Width, int Height) Area(Widget widget) => WindowedGame.Area(widget);

    /// <summary>
    /// Visits each pixel of the rectangle once, with the right and bottom edges excluded. An empty
    /// rectangle gives 0 / 1 = 0 instead of a division by zero, while one that reaches past the
    /// image makes the PngImage indexer throw.
    /// </summary>
    static double Share(PngImage image, (int X, int Y, int Width, int Height) area, Func<(int R, int G, int B), bool> test)
    {
        int hits = 0, all = 0;
        for (int y = area.Y; y < area.Y + area.Height; y++)
        for (int x = area.X; x < area.X + area.Width; x++)
        {
            var (r, g, b, _) = image[x, y];
            all++;
            if (test((r, g, b))) hits++;
        }
        return (double)hits / Math.Max(1, all);
    }

    static bool Green((int R, int G, int B) p) => p.G > p.R + 50 && p.G > p.B + 30;

    static bool Light((int R, int G, int B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) > 200;

    static bool Gold((int R, int G, int B) p) => p.R > 200 && p.G > 150 && p.B < 110;

    [Fact]
    public void The_pause_screen_covers_the_level_and_the_speed_and_autoplay_show_on_the_match_display()
    {
        _platform.BeginFrame();
        _platform.EndFrame();
        _game.Start(autoplay: false);
        var hud = _game.RunUntilShown<GameHUD>(5);
        _game.Run(4);
        var pause = hud.GetComponent<MatchPause>()!;

        var before = Shoot("pause-level");
        GameActions.Raise(GameAction.Pause);
        _game.Frame();
        var shot = Shoot("pause-screen");
        var resume = Area(pause.resume!);
        // Only the middle half of the height is counted: a button 40 pixels high is sampled from
        // 10 pixels down, for 20 rows.
        Assert.True(Share(shot, resume with { Y = resume.Y + resume.Height / 4, Height = resume.Height / 2 }, Green) > 0.5, "the Resume button is not green");
        foreach (var button in new[] { pause.restart!, pause.quit! })
            Assert.True(Share(shot, Area(button), Light) > 0.5, $"the {button.Label} button is not a light button");
        // The level beneath is dimmed: the bright field beside the buttons is gone.
        var field = (X: 0, Y: Engine.Screen.Height / 3, Width: resume.X, Height: Engine.Screen.Height / 3);
        // The limit is relative to the earlier shot: if 60% of the field was light, less than 31%
        // may be now. With no light pixels before, less than 1% is still accepted.
        Assert.True(Share(shot, field, Light) < Share(before, field, Light) / 2 + 0.01, "the pause screen does not dim the level");
        GameActions.Raise(GameAction.Pause);

        GameActions.Raise(GameAction.Speed);
        GameActions.Raise(GameAction.Speed);
        _game.Run(1);
        var speed = hud.GetComponent<SpeedControl>()!.Button!;
        // Two raises must lead to 3×, and the label and the world's clock are compared together so
        // that they cannot disagree.
        Assert.Equal(("Speed 3×", 3.0), (speed.Label, _game.World.Clock.Speed));
        shot = Shoot("pause-speed");
        Assert.True(Share(shot, Area(speed), Light) > 0.01, "the speed button shows no label");

        GameActions.Raise(GameAction.Autoplay);
        _game.Run(1);
        var label = hud.GetComponent<AutoplayLabel>()!.Label!;
        Assert.True(label.ActiveSelf);
        shot = Shoot("pause-autoplay");
        // Letters fill little of their rectangle, so 3% of gold pixels is enough.
        Assert.True(Share(shot, Area(label.GetComponent<UIImage>()!), Gold) > 0.03, "\"Autoplay\" is not written on the match display");
        Assert.Empty(_game.Errors);
    }
}
