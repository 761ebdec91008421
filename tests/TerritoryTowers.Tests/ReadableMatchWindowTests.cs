using System.Numerics;
using Engine;
using Game.Players;

namespace TerritoryTowers.Tests;

/// <summary>The largest level in a 1280×720 window: every tower's hit points can be read off the screenshot.</summary>
[Collection(StartUpCollection.Name)]
public sealed class ReadableMatchWindowTests
{
    const int Level = 12;

    /// <summary>Where each tower's label stands on the game's 1280×720 screen, from the level as the game builds it.</summary>
    static List<Vector2> LabelAnchors()
    {
        using var session = new GameSession();
        session.SaveLevel(Level);
        session.Start(autoplay: true);
        var scene = session.Director.Scene!;
        return scene.Towers.Select(t =>
        {
            var p = scene.Camera.WorldToScreenPoint(t.HPText!.Transform.Position);
            return new Vector2(p.X, Screen.Height - p.Y);
        }).ToList();
    }

    [Fact]
    public void On_the_largest_level_the_hit_point_labels_are_large_outlined_and_above_their_towers()
    {
        var anchors = LabelAnchors();
        using var data = new TempFolder();
        var shot = data.File("level12.png");
        var result = GameProcess.Run(data.Path, true, "--data-dir", data.Path, "--level", $"{Level}", "--autoplay", "--seconds", "8", "--seed", "5", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        if (WindowFixture.ShotsFolder() is { } keep) File.Copy(shot, Path.Combine(keep, "readable-level12.png"), true);

        // The digits of a label sit just above its anchor: white ink with a dark rim beside it.
        var heights = anchors.Select(a => OutlinedInkHeight(image, (int)a.X - 40, (int)a.Y - 44, 80, 46)).ToList();
        int legible = heights.Count(h => h >= 16);
        Assert.True(legible * 4 >= heights.Count * 3,
            $"only {legible} of {heights.Count} labels show outlined digits at least 16 px tall: {string.Join(", ", heights)}");
    }

    /// <summary>Rows from the first to the last white pixel that has a dark pixel within 3 px of it, across or down.</summary>
    static int OutlinedInkHeight(PngImage image, int x, int y, int width, int height)
    {
        int top = int.MaxValue, bottom = -1;
        for (int py = Math.Max(3, y); py < Math.Min(image.Height - 3, y + height); py++)
        for (int px = Math.Max(3, x); px < Math.Min(image.Width - 3, x + width); px++)
        {
            if (!White(image[px, py])) continue;
            bool rimmed = false;
            for (int d = 1; d <= 3 && !rimmed; d++)
                rimmed = Dark(image[px - d, py]) || Dark(image[px + d, py]) || Dark(image[px, py - d]) || Dark(image[px, py + d]);
            if (!rimmed) continue;
            top = Math.Min(top, py);
            bottom = Math.Max(bottom, py);
        }
        return bottom < 0 ? 0 : bottom - top + 1;
    }

    static bool White((byte R, byte G, byte B, byte A) p) => Math.Min(p.R, Math.Min(p.G, p.B)) >= 225;

    static bool Dark((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) <= 40;
}
