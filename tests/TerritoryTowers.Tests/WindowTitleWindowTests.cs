using System.Diagnostics;

namespace TerritoryTowers.Tests;

/// <summary>The window's title names the game and its version, so a screenshot or a bug report tells which build it was.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTitleWindowTests
{
    // The fixture makes sure there is a display, which the game's process and xdotool then share.
    public WindowTitleWindowTests(WindowFixture window) => _ = window;

    /// <summary>The titles of the windows whose title starts with the game's name; none while it has no window yet.</summary>
    static string[] GameWindowTitles()
    {
        var tool = ExecutableSearch.OnPath("xdotool");
        Assert.True(tool is not null, "this test reads the window's title with xdotool: install it (apt-get install -y xdotool)");
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "search", "--name", $"^{GameVersion.Name}", "getwindowname", "%@" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void TheTitleCarriesTheVersion()
    {
        using var data = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.Dll, "--scene", "empty", "--frames", "600" }) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = data.Path;
        using var game = Process.Start(start)!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        string[] titles = [];
        try
        {
            var waited = Stopwatch.StartNew();
            while (titles.Length == 0 && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(100);
                titles = GameWindowTitles();
            }
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        Assert.Equal($"Territory Towers {GameVersion.Number}", Assert.Single(titles));
    }
}
