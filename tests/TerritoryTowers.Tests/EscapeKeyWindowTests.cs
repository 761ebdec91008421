using System.Diagnostics;

namespace TerritoryTowers.Tests;

/// <summary>Esc in the game's window is a key like any other (it pauses a match): it does not end the game.</summary>
[Collection(WindowCollection.Name)]
public sealed class EscapeKeyWindowTests
{
    // The fixture makes sure there is a display, which the game's process and xdotool then share.
    public EscapeKeyWindowTests(WindowFixture window) => _ = window;

    static void XDoTool(params string[] args)
    {
        var tool = ExecutableSearch.OnPath("xdotool");
        Assert.True(tool is not null, "this test sends a key with xdotool: install it (apt-get install -y xdotool)");
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
    }

    [Fact]
    public async Task Esc_held_in_the_window_does_not_end_the_game()
    {
        using var data = new TempFolder();
        const int Frames = 240;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.Dll, "--scene", "empty", "--frames", $"{Frames}" }) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = data.Path;
        using var game = Process.Start(start)!;
        var log = game.StandardError.ReadToEndAsync();
        try
        {
            // Once the window is up: focus it and hold Esc over several of its frames.
            XDoTool("search", "--sync", "--name", "Territory Towers", "windowfocus", "--sync", "%1");
            XDoTool("keydown", "Escape");
            Thread.Sleep(300);
            XDoTool("keyup", "Escape");
            Assert.True(game.WaitForExit(60_000), "the game did not end");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        Assert.Equal(0, game.ExitCode);
        Assert.Contains($"ended after {Frames} frames", await log);
    }
}
