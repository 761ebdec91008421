using System.Diagnostics;
using Engine;
using Engine.Raylib;

namespace TerritoryTowers.Tests;

/// <summary>Clicks sent to the real window as a touchpad tap sends them: press and release between two polls.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickWindowTests
{
    readonly RaylibPlatform _platform;

    public QuickClickWindowTests(WindowFixture window) => _platform = window.Platform;

    internal static void XDoTool(params string[] args)
    {
        var tool = ExecutableSearch.OnPath("xdotool");
        Assert.True(tool is not null, "these tests send clicks with xdotool: install it (apt-get install -y xdotool)");
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
    }

    PointerFrame Poll(int frames) => WindowPolling.Poll(_platform, frames);

    [Fact]
    public void A_click_between_two_polls_shows_as_one_press_and_one_release()
    {
        Assert.True(_platform.HearsEveryClick, "the window cannot hear every click here; see the log's warning");
        // Over the window first, so that the window knows the pointer is its own.
        XDoTool("search", "--name", "drawing tests", "mousemove", "--window", "%1", "100", "100");
        Poll(5);
        Assert.Equal(new ButtonFrame(0, 0, false), Poll(1).Primary);

        // Both transitions reach the X server before the next poll.
        XDoTool("click", "1");
        XDoTool("click", "3");
        var seen = Poll(5);
        Assert.Equal(new ButtonFrame(1, 1, false), seen.Primary);
        Assert.True(seen.Primary.Tapped);
        Assert.Equal(new ButtonFrame(1, 1, false), seen.Secondary);

        XDoTool("mousedown", "1");
        Assert.Equal(new ButtonFrame(1, 0, true), Poll(3).Primary);
        XDoTool("mouseup", "1");
        Assert.Equal(new ButtonFrame(0, 1, false), Poll(3).Primary);
    }
}
