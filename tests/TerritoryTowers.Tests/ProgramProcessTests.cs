/*
 * Starts the game as a separate process and judges it by its exit code, its two output streams and
 * the files it leaves. Each test makes its own temporary folder and passes it to GameProcess, so
 * logs, frame times and screenshots of different runs do not mix. The log is then read from the
 * TerritoryTowers folder inside it. Runs without a window cover the command line, the log and
 * early failures, while runs with one write screenshots that PngImage decodes and the tests
 * sample. Most exit code checks pass the whole result as the message, so that a failure shows what
 * the process printed.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace TerritoryTowers.Tests;

/// <summary>The built game, run the way a player or a script would run it.</summary>
public class ProgramProcessTests
{
    [Fact]
    public void HeadlessRunEndsAfterTheFramesAndWritesTheLog()
    {
        using var data = new TempFolder();
        var result = GameProcess.Run(data.Path, false, "--headless", "--frames", "5", "--seed", "3");
        Assert.True(result.ExitCode == 0, result.ToString());
        var log = File.ReadAllText(Path.Combine(data.Path, "TerritoryTowers", "TerritoryTowers.log"));
        // Only the first line of the log is searched, so the version and the run's settings must
        // stand before anything else.
        Assert.Contains($"[info] {GameVersion.Text}: headless, frames 5, seed 3", log.Split('\n')[0]);
        Assert.Contains("ended after 5 frames", log);
    }

    [Fact]
    public void VersionNamesTheCommitTheGameWasBuiltFrom()
    {
        using var data = new TempFolder();
        var result = GameProcess.Run(data.Path, false, "--version");
        Assert.True(result.ExitCode == 0, result.ToString());
        // TrimEnd drops the line break that would stand before the closing anchor. The group
        // captures either at least seven hex digits or the word unknown, for the comparison with
        // git below.
        var version = Regex.Match(result.StandardOutput.TrimEnd(), @"^Territory Towers \d+\.\d+\.\d+ \(commit ([0-9a-f]{7,}|unknown)\)$");
        Assert.True(version.Success, result.ToString());
        // The tests are built from the same checkout as the game.
        Assert.Equal(HeadCommit() ?? "unknown", version.Groups[1].Value);
        // A run keeps its log in this folder, so its absence shows that --version stopped before
        // that.
        Assert.False(Directory.Exists(Path.Combine(data.Path, "TerritoryTowers")), "--version started the game");
    }

    /// <summary>The checkout's commit as git abbreviates it; null without git or a clone.</summary>
    static string? HeadCommit()
    {
        // Git looks for the repository from the working directory upwards, so starting in the test
        // binaries' folder finds the checkout around it. Redirecting keeps git's own messages out
        // of the test output.
        var start = new ProcessStartInfo("git") { WorkingDirectory = AppContext.BaseDirectory, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "rev-parse", "--short", "HEAD" }) start.ArgumentList.Add(a);
        try
        {
            using var git = Process.Start(start)!;
            // Output is read before waiting, because a child that fills the pipe would block and
            // never exit.
            string output = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when git cannot be started, for example because it is not
            // installed.
            return null;
        }
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a whole number >= 1, got 'abc'", "--frames", "abc")]
    [InlineData("--screenshot cannot be used with --headless", "--headless", "--screenshot", "x.png")]
    public void BadCommandLineExitsWithTwoAndOneLineNamingIt(string error, params string[] args)
    {
        using var data = new TempFolder();
        var result = GameProcess.Run(data.Path, false, args);
        Assert.True(result.ExitCode == 2, result.ToString());
        // The process adds the prefix, so the first case must begin with "error: unknown option
        // '--bogus'".
        Assert.StartsWith("error: " + error, result.FirstErrorLine);
        Assert.Contains("usage:", result.StandardError);
        // Stack trace lines begin like this; a mistyped option must not print one.
        Assert.DoesNotContain("   at ", result.StandardError);
    }

    [Fact]
    public void HelpGoesToStandardOutput()
    {
        using var data = new TempFolder();
        var result = GameProcess.Run(data.Path, false, "--help");
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.StartsWith("usage:", result.StandardOutput);
    }

    [Fact]
    public void UnwritableLogFolderIsOnlyAWarning()
    {
        using var data = new TempFolder();
        // A file where the data folder should be: the log cannot be opened, the game must still run.
        File.WriteAllText(Path.Combine(data.Path, "TerritoryTowers"), "");
        var result = GameProcess.Run(data.Path, false, "--headless", "--frames", "2", "--scene", "placeholder");
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("[warning] no log file", result.StandardError);
    }

    [Fact]
    public void StartUpFailureIsOneErrorLineAndExitCodeOne()
    {
        using var data = new TempFolder();
        var result = GameProcess.RunOnDisplay(data.Path, ":31999", "--frames", "1");
        Assert.True(result.ExitCode == 1, result.ToString());
        // The error is looked for on the last line, so other messages may come before it.
        var lines = result.StandardError.TrimEnd().Split('\n');
        Assert.StartsWith("error: cannot open a window: cannot connect to the display ':31999'", lines[^1]);
        Assert.DoesNotContain("   at ", result.StandardError);
        var log = File.ReadAllText(Path.Combine(data.Path, "TerritoryTowers", "TerritoryTowers.log"));
        // The stack trace is kept for the log; the assertion above keeps it off the player's
        // terminal.
        Assert.Contains("   at ", log);
    }

    [Fact]
    public void AFrameTimesFileThatCannotBeWrittenFailsAtTheStart()
    {
        using var data = new TempFolder();
        // The folder "missing" is never created, so the file cannot be opened.
        var times = Path.Combine(data.Path, "missing", "times.txt");
        // Without the check at the start this would run its whole hour before failing.
        var result = GameProcess.Run(data.Path, false, "--headless", "--seconds", "3600", "--frame-times", times);
        Assert.Equal(1, result.ExitCode);
        Assert.StartsWith("error: ", result.StandardError.TrimEnd().Split('\n')[^1]);
        Assert.Contains(times, result.StandardError);
        // A completed run logs these words, as the first test checks, so their absence shows that
        // the frames were not played through.
        Assert.DoesNotContain("ended after", File.ReadAllText(Path.Combine(data.Path, "TerritoryTowers", "TerritoryTowers.log")));
    }

    [Fact]
    public void UncappedEmptyWindowWritesEveryFrameLengthAndLogsTheirSummary()
    {
        using var data = new TempFolder();
        var times = data.File("times.txt");
        var shot = data.File("empty.png");
        var result = GameProcess.Run(data.Path, true, "--scene", "empty", "--max-fps", "0", "--frames", "40", "--frame-times", times, "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.ToString());

        // Between the ends of 40 frames lie 39 lengths; uncapped, none waits for a 60 fps tick.
        var lengths = File.ReadAllLines(times).Select(l => double.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(39, lengths.Length);
        Assert.All(lengths, ms => Assert.True(ms > 0, $"frame of {ms} ms"));
        // Of 39 sorted lengths, index 19 is the middle one, with 19 on either side. A 60 fps cap
        // would put it near 16.7 ms, well above the limit of 12, and the median ignores a few slow
        // frames.
        Assert.True(lengths.Order().ElementAt(19) < 12, $"median frame {lengths.Order().ElementAt(19)} ms: is the cap still on?");
        var log = File.ReadAllText(Path.Combine(data.Path, "TerritoryTowers", "TerritoryTowers.log"));
        Assert.Contains("frame times: 39 frames, median ", log);
        // Only cleared: one colour everywhere.
        var image = PngImage.Load(shot);
        // The corner and the centre stand for the whole picture; anything drawn in the middle
        // would make them differ.
        Assert.Equal(image[0, 0], image[image.Width / 2, image.Height / 2]);
    }

    [Fact]
    public void WindowRunWritesAScreenshotOfALivelyScene()
    {
        using var data = new TempFolder();
        var shot = data.File("shots/shot.png");
        var result = GameProcess.Run(data.Path, true, "--scene", "placeholder", "--frames", "10", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.ToString());

        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var counts = new Dictionary<(byte, byte, byte), int>();
        int sampled = 0;
        // Every second pixel in both directions gives 640 * 360 = 230,400 samples, a quarter of
        // the picture.
        for (int y = 0; y < image.Height; y += 2)
        for (int x = 0; x < image.Width; x += 2)
        {
            var (r, g, b, _) = image[x, y];
            counts[(r, g, b)] = counts.GetValueOrDefault((r, g, b)) + 1;
            sampled++;
        }
        Assert.True(counts.Count >= 50, $"only {counts.Count} distinct colours: the scene is nearly flat");
        int commonest = counts.Values.Max();
        // With 230,400 samples the commonest colour must stay below 76,800, so a scene that is
        // mostly background fails even if it has 50 colours.
        Assert.True(commonest < sampled / 3, $"one colour covers {100.0 * commonest / sampled:F0}% of the picture");
        // The lower half is ground with things on it, not background.
        var lower = new HashSet<(byte, byte, byte)>();
        // Starts at row 360 and takes every fourth pixel: 90 rows of 320 samples.
        for (int y = image.Height / 2; y < image.Height; y += 4)
        for (int x = 0; x < image.Width; x += 4)
        {
            var (r, g, b, _) = image[x, y];
            lower.Add((r, g, b));
        }
        Assert.True(lower.Count >= 20, $"the lower half has only {lower.Count} colours");
    }

    [Fact]
    public void FieldDemoShowsTheCellsOfEveryTeam()
    {
        using var data = new TempFolder();
        var shot = data.File("shots/field.png");
        var result = GameProcess.Run(data.Path, true, "--scene", "field-demo", "--frames", "20", "--seed", "5", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.ToString());

        // The field fills the middle of the picture: count the pixels near each team's colour there.
        var image = PngImage.Load(shot);
        var teams = new (string Name, (int R, int G, int B) Colour)[]
        {
            ("Player", (61, 133, 242)), ("Bot1", (240, 84, 79)), ("Bot2", (250, 194, 51)), ("Bot3", (92, 199, 107)), ("Neutrals", (204, 204, 199)),
        };
        // The hits come back in the order of the colours passed in, so index t means the same team
        // in both arrays.
        var (hits, sampled) = ColourCounts.InTheMiddle(image, teams.Select(t => t.Colour).ToArray());
        for (int t = 0; t < teams.Length; t++)
            Assert.True(hits[t] > sampled / 200, $"{teams[t].Name} covers only {hits[t]} of {sampled} sampled field pixels");
    }
}
