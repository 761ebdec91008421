/*
 * Tests the drawn icon by two routes: GameIcon.Draw called in-process, and the game run as its own
 * process with --write-icons. Both routes wrap their pixels in a reader function for
 * AssertLooksLikeTheIcon, so images in memory and PNG files on disk must meet the same thresholds.
 * xUnit makes a new instance for each test, so no two tests share a temp folder.
 */
using Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TerritoryTowers.Tests;

/// <summary>The game's icon, drawn without a window, and the desktop sizes the game writes on request.</summary>
public sealed class GameIconTests : IDisposable
{
    readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>Opaque pixels, and those clearly the player's blue and the rival's red.</summary>
    static (int Opaque, int Blue, int Red) Count(Func<int, int, (byte R, byte G, byte B, byte A)> pixel, int size)
    {
        // A colour counts only when it clearly outweighs the other, so (40, 120, 220) is blue
        // while white, with equal channels, is neither. The bytes widen to int, so r + 60 cannot
        // wrap around.
        int opaque = 0, blue = 0, red = 0;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var (r, g, b, a) = pixel(x, y);
            if (a == 255) opaque++;
            if (a > 200 && b > 140 && b > r + 60) blue++;
            if (a > 200 && r > 140 && r > b + 60) red++;
        }
        return (opaque, blue, red);
    }

    static void AssertLooksLikeTheIcon(Func<int, int, (byte R, byte G, byte B, byte A)> pixel, int size)
    {
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.True(pixel(x, y).A < 64, $"{size} px: the corner ({x}, {y}) is not see-through");
        var (opaque, blue, red) = Count(pixel, size);
        // Multiplying before dividing keeps the integer shares from collapsing to zero: at 16 px
        // the floors are 204 opaque, 25 blue and 6 red pixels out of 256.
        Assert.True(opaque >= size * size * 8 / 10, $"{size} px: only {opaque} of {size * size} pixels are opaque");
        Assert.True(blue >= size * size / 10, $"{size} px: only {blue} pixels of the player's territory");
        Assert.True(red >= size * size / 40, $"{size} px: only {red} pixels of the rival's territory");
    }

    [Fact]
    public void EveryDesktopSizeIsTheFullPictureOnRoundedCorners()
    {
        foreach (int size in GameIcon.DesktopSizes)
        {
            // The image lives in unmanaged memory that the garbage collector does not free. The
            // reader below uses that memory, so it must finish before the unload in the finally.
            var image = GameIcon.Draw(size);
            try
            {
                Assert.Equal((size, size, PixelFormat.UncompressedR8G8B8A8), (image.Width, image.Height, image.Format));
                AssertLooksLikeTheIcon((x, y) => { var c = RL.GetImageColor(image, x, y); return (c.R, c.G, c.B, c.A); }, size);
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(GameIcon.MaxSize + 1)]
    public void ASizeOutOfRangeIsRefused(int size) => Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Draw(size));

    [Fact]
    public void WriteIconsWritesEverySizeAsAPngAndNamesEach()
    {
        string folder = _temp.File("icons");
        var result = GameProcess.Run(_temp.Path, window: false, "--write-icons", folder);
        Assert.True(result.ExitCode == 0, result.ToString());
        var listed = result.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Sequences compare in order, so standard output must hold one path per size, in the order
        // of DesktopSizes, and no other non-blank line.
        Assert.Equal(GameIcon.DesktopSizes.Select(s => Path.Combine(folder, $"territory-towers-{s}.png")), listed);
        foreach (int size in GameIcon.DesktopSizes)
        {
            var png = PngImage.Load(Path.Combine(folder, $"territory-towers-{size}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
            AssertLooksLikeTheIcon((x, y) => png[x, y], size);
        }
    }

    [Fact]
    public void WriteIconsIntoAFileSaysSoAndFails()
    {
        // A plain file stands where a parent folder would have to be, so creating the folder fails
        // whatever rights the user running the tests has.
        string file = _temp.File("taken");
        File.WriteAllText(file, "");
        var result = GameProcess.Run(_temp.Path, window: false, "--write-icons", Path.Combine(file, "icons"));
        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("error: --write-icons needs a folder", result.FirstErrorLine);
    }
}
