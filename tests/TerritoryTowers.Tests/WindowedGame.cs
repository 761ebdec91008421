using Engine;
using Engine.Raylib;

namespace TerritoryTowers.Tests;

/// <summary>
/// The whole game in the test window, drawn as the program draws a level (the cells first, then the outlines
/// that see them), and its screenshots.
/// </summary>
internal sealed class WindowedGame : IDisposable
{
    readonly InstancedBatchPass _cells = new();
    readonly RenderFeaturePass _features = new();

    public readonly RaylibPlatform Platform;
    public readonly GameSession Game = new();

    public WindowedGame(WindowFixture window)
    {
        Platform = window.Platform;
        BatchCapabilities.UseRawBuffers();
        Platform.AddPass(_cells);
        Platform.AddPass(_features);
    }

    /// <summary>The game's own screenshot of the frame, kept in its data folder as <paramref name="name"/>.png.</summary>
    public PngImage Shoot(string name) => WindowFixture.Save(Platform, Game.World, Game.Data.File($"{name}.png"));

    /// <summary>Where <paramref name="widget"/> lies in a screenshot (rows from the top).</summary>
    public static (int X, int Y, int Width, int Height) Area(Widget widget)
    {
        var r = widget.PixelRect;
        int top = (int)MathF.Round(Engine.Screen.Height - (r.Y + r.Height));
        return ((int)MathF.Round(r.X), top, (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
    }

    public void Dispose()
    {
        Game.Dispose();
        Platform.RemovePass(_features);
        Platform.RemovePass(_cells);
        _features.Dispose();
        _cells.Dispose();
    }
}
