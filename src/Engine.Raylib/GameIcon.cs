using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The game's own icon, for the window and the desktop: a blue tower painting its disc of cells on a
/// dark arena, a red rival's territory in the corner. Drawn on the CPU with raylib's image functions, so it
/// needs no window (the release build writes the PNGs headless). Painted at four times the size and
/// scaled down, which softens the edges the image functions leave hard.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop asks for, in pixels.</summary>
    public static readonly int[] DesktopSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>What the window shows in its title bar and task switcher.</summary>
    public const int WindowSize = 64;

    public const int MaxSize = 1024;
    const int Supersample = 4;

    static readonly RlColor Arena = new(34, 40, 56, 255), Player = new(59, 130, 247, 255), PlayerDeep = new(30, 84, 180, 255),
        Rival = new(239, 83, 80, 255), Tower = new(245, 247, 250, 255), Shadow = new(16, 20, 30, 255);

    /// <summary>The icon as a <paramref name="size"/>-pixel RGBA image with transparent corners; the caller unloads it.</summary>
    public static Image Draw(int size)
    {
        if (size is < 1 or > MaxSize) throw new ArgumentOutOfRangeException(nameof(size), size, $"the icon is 1 to {MaxSize} pixels");
        int big = size * Supersample;
        var image = RL.GenImageColor(big, big, RlColor.Blank);
        float u = big / 100f; // one hundredth of the side
        RoundedSquare(ref image, big, (int)(18 * u), Arena);

        // Cells: a grid of small squares, red in the top-right corner, blue in the tower's disc.
        // The gaps between cells shrink with the icon: at 16 px they would only dim the colours.
        int cell = Math.Max(1, (int)(10 * u)), gap = cell / 12;
        for (int cy = 0; cy < 10; cy++)
        for (int cx = 0; cx < 10; cx++)
        {
            float x = (cx + 0.5f) * 10, y = (cy + 0.5f) * 10;
            RlColor? colour = Within(x, y, 44, 54, 34) ? (cx + cy) % 2 == 0 ? Player : PlayerDeep
                : Within(x, y, 100, 0, 40) ? Rival : null;
            if (colour is { } c)
                RL.ImageDrawRectangle(ref image, (int)(cx * 10 * u) + gap, (int)(cy * 10 * u) + gap, cell - 2 * gap, cell - 2 * gap, c);
        }
        ClipToRoundedSquare(ref image, big, (int)(18 * u));

        // The tower: a white base on its shadow, its gun aimed at the rival's corner, the owner's colour on top.
        RL.ImageDrawCircle(ref image, (int)(44 * u), (int)(58 * u), (int)(17 * u), Shadow);
        RL.ImageDrawCircle(ref image, (int)(44 * u), (int)(54 * u), (int)(15 * u), Tower);
        RL.ImageDrawLineEx(ref image, new Vector2(44 * u, 54 * u), new Vector2(74 * u, 24 * u), (int)(8 * u), Tower);
        RL.ImageDrawCircle(ref image, (int)(44 * u), (int)(54 * u), (int)(9 * u), Player);

        RL.ImageResize(ref image, size, size);
        return image;
    }

    /// <summary>Writes territory-towers-N.png for every desktop size into <paramref name="folder"/>; returns the paths.</summary>
    public static IReadOnlyList<string> WriteDesktopSizes(string folder)
    {
        RaylibLog.Install();
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (int size in DesktopSizes)
        {
            string path = Path.Combine(folder, $"territory-towers-{size}.png");
            var image = Draw(size);
            try
            {
                if (!RL.ExportImage(image, path)) throw new IOException($"could not write the icon '{path}'");
            }
            finally
            {
                RL.UnloadImage(image);
            }
            written.Add(path);
        }
        return written;
    }

    static bool Within(float x, float y, float cx, float cy, float radius) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius;

    static void RoundedSquare(ref Image image, int side, int radius, RlColor colour)
    {
        RL.ImageDrawRectangle(ref image, radius, 0, side - 2 * radius, side, colour);
        RL.ImageDrawRectangle(ref image, 0, radius, side, side - 2 * radius, colour);
        foreach (var (x, y) in Corners(side, radius))
            RL.ImageDrawCircle(ref image, x, y, radius, colour);
    }

    /// <summary>Clears what the cells painted outside the rounded corners.</summary>
    static void ClipToRoundedSquare(ref Image image, int side, int radius)
    {
        foreach (var (cx, cy) in Corners(side, radius))
        {
            var (x0, x1) = cx < side / 2 ? (0, cx) : (cx, side - 1);
            var (y0, y1) = cy < side / 2 ? (0, cy) : (cy, side - 1);
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) > radius * radius)
                    RL.ImageDrawPixel(ref image, x, y, RlColor.Blank);
        }
    }

    static (int X, int Y)[] Corners(int side, int radius) =>
        [(radius, radius), (side - 1 - radius, radius), (radius, side - 1 - radius), (side - 1 - radius, side - 1 - radius)];
}
