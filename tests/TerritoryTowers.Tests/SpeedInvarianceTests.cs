namespace TerritoryTowers.Tests;

/// <summary>The same seed plays the same match at every speed, headless or in a window: the exit lines are equal.</summary>
public class SpeedInvarianceTests
{
    // Level 1 is won well inside 40 s, so the line also covers the second level's start.
    static readonly string[] Match = { "--autoplay", "--level", "1", "--seconds", "40", "--seed", "3" };

    static string ExitLine(bool window, string speed)
    {
        using var data = new TempFolder();
        string[] mode = window ? [] : ["--headless"];
        var result = GameProcess.Run(data.Path, window, [.. mode, "--data-dir", data.Path, .. Match, "--speed", speed]);
        Assert.True(result.ExitCode == 0, result.ToString());
        return result.StandardOutput.TrimEnd().Split('\n')[^1];
    }

    [Fact]
    public void Every_speed_prints_the_same_exit_line()
    {
        string normal = ExitLine(false, "1");
        Assert.Contains("\"gameSeconds\":40", normal);
        foreach (var speed in new[] { "0.5", "3", "8" })
            Assert.True(normal == ExitLine(false, speed), $"speed {speed} played another match than speed 1:\n{ExitLine(false, speed)}\n{normal}");
    }

    [Fact]
    public void A_window_plays_the_same_match_as_a_headless_run()
    {
        // Speed 8 keeps the window run short; its real frames vary in length, the world's do not.
        Assert.Equal(ExitLine(false, "1"), ExitLine(true, "8"));
    }
}
