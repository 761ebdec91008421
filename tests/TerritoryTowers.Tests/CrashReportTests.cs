/*
 * Checks what the game leaves behind when it fails, partly by running it as a separate process and
 * partly by calling CrashReport directly. The process tests set the variable that CrashTest names,
 * give each test its own temporary data folder, then read the exit code, the standard error text
 * and the crash-*.txt files. Saves takes a snapshot of that folder, so the state before and after
 * a crash can be compared. The direct tests cover a folder that cannot be written, two reports
 * with the same time, and which exceptions count as crashes.
 */
using Game.Contexts;

namespace TerritoryTowers.Tests;

/// <summary>A fault of the game leaves a report in the data folder and the saves as they were.</summary>
public class CrashReportTests
{
    static readonly Dictionary<string, string> CrashAtStart = new() { [CrashTest.Variable] = CrashTest.Start };

    /// <summary>Every file of the data folder but the log and the reports, as bytes.</summary>
    static Dictionary<string, byte[]> Saves(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).StartsWith("TerritoryTowers.log", StringComparison.Ordinal) && !Path.GetFileName(f).StartsWith("crash-", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    [Fact]
    public void AForcedCrashWritesAReportAndLeavesTheSavesAsTheyWere()
    {
        // Two runs share this folder and the same arguments; only the environment differs. The
        // first must end with 0 and leave files under saves, or the comparison at the end would
        // have nothing to protect.
        using var data = new TempFolder();
        var folder = Path.Combine(data.Path, "TerritoryTowers");
        var played = GameProcess.Run(data.Path, false, "--headless", "--autoplay", "--seconds", "5", "--seed", "4");
        Assert.True(played.ExitCode == 0, played.ToString());
        var before = Saves(folder);
        Assert.Contains(before.Keys, k => k.StartsWith("saves", StringComparison.Ordinal));

        var result = GameProcess.RunWith(CrashAtStart, data.Path, "--headless", "--autoplay", "--seconds", "5", "--seed", "4");

        // A crash is told apart by its exit code: 3 here, against 2 for a bad start and 0 for a
        // normal end.
        Assert.True(result.ExitCode == 3, result.ToString());
        var reports = Directory.GetFiles(folder, "crash-*.txt");
        // Assert.Single fails on no report as well as on two, and hands back the one path.
        var report = File.ReadAllText(Assert.Single(reports));
        // Trimming first drops the closing line break, so that [^1] is the last line with text in
        // it.
        var lastLine = result.StandardError.TrimEnd().Split('\n')[^1];
        Assert.StartsWith("error: the game crashed (CrashTestException: ", lastLine);
        Assert.EndsWith($"the crash report is {reports[0]}", lastLine);
        // Stack frames start with this text. They belong in the report, so the player's console
        // must stay free of them.
        Assert.DoesNotContain("   at ", result.StandardError);
        Assert.StartsWith(GameVersion.Text, report);
        Assert.Contains("command line: TerritoryTowers --headless --autoplay --seconds 5 --seed 4", report);
        Assert.Contains($"{typeof(CrashTestException).FullName}: a crash asked for by {CrashTest.Variable}=start", report);
        Assert.Contains("   at TerritoryTowers.Program.Run", report);
        // The command line in the report also contains "seed 4", so only the text after the "log
        // lines:" heading is searched.
        Assert.Contains("seed 4", report.Split("log lines:")[1]);
        // A file added or missing fails this too, since the snapshots are keyed by relative path.
        Assert.Equal(before, Saves(folder));
    }

    [Fact]
    public void AnUnknownCrashPointIsABadStart()
    {
        using var data = new TempFolder();
        var result = GameProcess.RunWith(new Dictionary<string, string> { [CrashTest.Variable] = "later" }, data.Path, "--headless", "--frames", "1");
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.StartsWith($"error: the environment variable {CrashTest.Variable} may only be 'start' or 'thread', got 'later'", result.FirstErrorLine);
    }

    [Fact]
    public void AThreadThatFailsLeavesAReportToo()
    {
        using var data = new TempFolder();
        var result = GameProcess.RunWith(new Dictionary<string, string> { [CrashTest.Variable] = CrashTest.Thread }, data.Path, "--headless", "--frames", "5");

        // Unlike the crash at start, which must give 3, this only has to end with something other
        // than 0.
        Assert.True(result.ExitCode != 0, result.ToString());
        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "TerritoryTowers"), "crash-*.txt")));
        Assert.Contains($"{typeof(CrashTestException).FullName}: a crash asked for by {CrashTest.Variable}=thread", report);
        Assert.Contains("error: the game crashed (CrashTestException: ", result.StandardError);
        Assert.DoesNotContain("ended after", result.StandardError);
    }

    [Fact]
    public void AReportThatCannotBeWrittenGoesToStandardErrorWhole()
    {
        using var data = new TempFolder();
        // A file where the folder should be.
        var folder = data.File("not-a-folder");
        // A plain file in the folder's place makes the write fail without relying on permissions.
        File.WriteAllText(folder, "");
        var error = new StringWriter();

        // The argument with a space must come back quoted, as 'a b', so that the printed command
        // line can be told from one with two separate arguments.
        CrashReport.Report(new InvalidOperationException("the towers fell over"), ["--seed", "a b"], folder, error);

        string said = error.ToString();
        Assert.StartsWith($"error: the game crashed (InvalidOperationException: the towers fell over); no crash report could be written in {folder} (", said);
        Assert.Contains(GameVersion.Text, said);
        Assert.Contains("command line: TerritoryTowers --seed 'a b'", said);
        Assert.Contains("System.InvalidOperationException: the towers fell over", said);
        Assert.Equal("", File.ReadAllText(folder));
    }

    [Fact]
    public void AReportNeverReplacesAnOlderOne()
    {
        using var data = new TempFolder();
        // Both writes get the same second, and the file name is built from it, so the names would
        // clash. The second must get the ending -2 and leave the first report's text alone.
        var at = new DateTime(2026, 12, 25, 22, 30, 5, DateTimeKind.Utc);
        var first = CrashReport.Write(data.Path, "first", at);
        var second = CrashReport.Write(data.Path, "second", at);
        Assert.Equal(data.File("crash-20261225-223005.txt"), first);
        Assert.Equal(data.File("crash-20261225-223005-2.txt"), second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
    }

    /// <summary>
    /// Each row pairs an exception with whether it is a crash. The same outer
    /// InvalidOperationException appears with both answers, so the inner exception has to be looked
    /// at. A StartUpException is not a crash even around an InvalidOperationException, so the outer
    /// type can settle it too.
    /// </summary>
    public static TheoryData<Exception, bool> Causes => new()
    {
        { new NullReferenceException(), true },
        { new InvalidOperationException("the game could not start", new KeyNotFoundException()), true },
        // The player's to fix: one line says what, no report.
        { new InvalidOperationException("the game could not start", new ContentException("levels.json", "$.levels[0]", "no towers")), false },
        { new InvalidOperationException("cannot keep saves", new UnauthorizedAccessException()), false },
        { new DirectoryNotFoundException(), false },
        { new StartUpException("cannot open a window: no display", new InvalidOperationException()), false },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void OnlyFaultsOfTheGameAreCrashes(Exception e, bool crash) => Assert.Equal(crash, CrashReport.IsCrash(e));
}
