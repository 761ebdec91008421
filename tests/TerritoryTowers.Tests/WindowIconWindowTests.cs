/*
 * Asks the X server for the icon of the shared test window by running xprop, and compares the
 * numbers it prints with a freshly drawn GameIcon, pixel by pixel.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace TerritoryTowers.Tests;

/// <summary>The window carries the game's icon, as the desktop reads it from the X server.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowIconWindowTests
{
    /// <summary>
    /// Taking the fixture makes sure the window is open; it is not kept, because xprop finds the
    /// window by its title.
    /// </summary>
    public WindowIconWindowTests(WindowFixture window) => _ = window;

    [Fact]
    public void TheWindowShowsTheGameIcon()
    {
        var tool = ExecutableSearch.OnPath("xprop");
        Assert.True(tool is not null, "this test reads the window's icon with xprop: install it (apt-get install -y x11-utils)");
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The name must equal the title WindowFixture gives its window. The format 32c prints the
        // property as unsigned 32-bit numbers, which the parsing below relies on.
        foreach (var a in new[] { "-name", "drawing tests", "-notype", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Read to the end before waiting: the list is long, and xprop would block on a full pipe.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xprop failed: {process.StandardError.ReadToEnd()}");

        Assert.True(output.Contains('='), $"the window has no icon: {output}");
        // As numbers: "_NET_WM_ICON = 64, 64, argb, argb, ..." (xprop may break the list over lines).
        var numbers = output[(output.IndexOf('=') + 1)..]
            .Split([',', '\n', '\t', ' '], StringSplitOptions.RemoveEmptyEntries)
            .Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        const int size = GameIcon.WindowSize;
        Assert.Equal(new uint[] { size, size }, numbers[..2]);
        Assert.Equal(size * size, numbers.Length - 2);
        var image = GameIcon.Draw(size);
        try
        {
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = RL.GetImageColor(image, x, y);
                // Packed with alpha in the top byte: A 255, R 1, G 2, B 3 gives 0xFF010203.
                uint argb = (uint)c.A << 24 | (uint)c.R << 16 | (uint)c.G << 8 | c.B;
                // Pixels follow the two size numbers row by row: at size 64, (3, 1) is number 2 +
                // 64 + 3 = 69.
                Assert.True(argb == numbers[2 + y * size + x], $"the window icon differs from the game's at ({x}, {y})");
            }
        }
        finally
        {
            // The image is native memory that the garbage collector does not free, so it is
            // released even when a pixel differs.
            RL.UnloadImage(image);
        }
    }
}
