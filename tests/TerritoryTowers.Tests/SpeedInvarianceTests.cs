namespace TerritoryTowers.Tests;

/// <summary>The same seed plays the same match at every speed, headless or in a window: the exit lines are equal.</summary>
public class SpeedInvarianceTests
{
    // Level 1 is won well inside 40 s, so the line also covers the second level's start.
    static readonly string[] Match = { "--autoplay", "--level", "1", "--seconds", "40", "--seed", "3" };

    static string ExitLine(bool window, string speed, int gameSpeed = 1)
    {
        using var data = new TempFolder();
        // The game speed the player chose on the match display, as the settings keep it.
        File.WriteAllText(Path.Combine(data.Path, "preferences.json"), $"{{ \"speed\": {gameSpeed} }}");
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
    public void Every_game_speed_of_the_match_display_prints_the_same_exit_line()
    {
        string normal = ExitLine(false, "1");
        foreach (int gameSpeed in new[] { 2, 3 })
        {
            string faster = ExitLine(false, "1", gameSpeed);
            Assert.True(normal == faster, $"game speed {gameSpeed} played another match than 1:\n{faster}\n{normal}");
        }
        // With the speed of the command line on top, as a measuring run has it.
        Assert.Equal(normal, ExitLine(false, "2.5", 3));
    }

    [Fact]
    public void A_window_plays_the_same_match_as_a_headless_run()
    {
        // Speed 8 keeps the window run short; its real frames vary in length, the world's do not.
        Assert.Equal(ExitLine(false, "1"), ExitLine(true, "8"));
    }
}
