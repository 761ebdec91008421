/*
 * Plays whole matches in a separate game process and checks what a run leaves behind: the JSON
 * report on its last output line, the statistics file, the saves and, for the windowed run, a
 * screenshot. Most tests go through Play, which starts a headless run on a given data folder, and
 * Report, which requires success and checks the report's shape before handing it on. Runs given
 * the same folder share saves, which is how a restart is simulated; runs that must not influence
 * each other get separate folders. Fixed seeds make the outcomes repeatable, so level, seed and
 * time limit belong together.
 */
using System.Text.Json;

namespace TerritoryTowers.Tests;

/// <summary>The game itself run headless, as a soak script would: the JSON line at exit, the saves between runs.</summary>
public class MatchProcessTests
{
    /// <summary>
    /// The order counts as well as the names, because Report compares these as sequences with the
    /// properties of the JSON report.
    /// </summary>
    static readonly string[] Teams = { "Neutrals", "Player", "Bot1", "Bot2", "Bot3" };

    /// <summary>
    /// Fails with the whole process result unless the exit code is 0, then parses the last line.
    /// Towers must be listed for exactly these teams, while cells carry one more entry, "free", at
    /// the end.
    /// </summary>
    static JsonElement Report(ProcessResult result)
    {
        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = result.StandardOutput.TrimEnd().Split('\n');
        var report = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal(Teams, report.GetProperty("towers").EnumerateObject().Select(p => p.Name));
        Assert.Equal([.. Teams, "free"], report.GetProperty("cells").EnumerateObject().Select(p => p.Name));
        return report;
    }

    static ProcessResult Play(string dataDir, params string[] args) =>
        GameProcess.Run(dataDir, false, ["--headless", "--data-dir", dataDir, .. args]);

    [Fact]
    public void TheSameSeedPlaysTheSameMatch()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        string[] args = { "--autoplay", "--level", "9", "--seconds", "30", "--seed", "7" };
        var a = Report(Play(first.Path, args));
        var b = Report(Play(second.Path, args));
        // The whole line is compared as text, so no field of the report may depend on the clock or
        // the data folder, which differs between the two runs.
        Assert.Equal(a.GetRawText(), b.GetRawText());
        Assert.Equal(9, a.GetProperty("level").GetInt32());
        Assert.Equal(30, a.GetProperty("gameSeconds").GetDouble());
        Assert.True(a.GetProperty("cells").GetProperty("Player").GetInt32() > 0, a.GetRawText());
    }

    /// <summary>
    /// Includes the "free" entry, so a cell that changes hands moves from one count to another and
    /// leaves the sum alone: 900 free and 300 held give 1200, as do 700 and 500.
    /// </summary>
    static int CellTotal(JsonElement report) => report.GetProperty("cells").EnumerateObject().Sum(p => p.Value.GetInt32());

    [Fact]
    public void TheCellCountsAddUpToTheWholeFieldWhoeverHoldsIt()
    {
        using var data = new TempFolder();
        var start = Report(Play(data.Path, "--level", "3", "--frames", "2"));
        var later = Report(Play(data.Path, "--level", "3", "--autoplay", "--seconds", "20", "--seed", "3"));
        Assert.True(start.GetProperty("cells").GetProperty("free").GetInt32() > 0, start.GetRawText());
        Assert.True(CellTotal(start) > 1000, start.GetRawText());
        Assert.Equal(CellTotal(start), CellTotal(later));
    }

    [Fact]
    public void EveryWinOfARunPaysTheSameReward()
    {
        using var data = new TempFolder();
        var report = Report(Play(data.Path, "--autoplay", "--seconds", "300", "--seed", "1"));
        // A run on an empty folder starts at level 1 and moves up one level per win, so ending on
        // level 4 means 3 wins and 300 in money. At least two wins are needed, or a reward that
        // changes from win to win would go unnoticed.
        int wins = report.GetProperty("level").GetInt32() - 1;
        Assert.True(wins >= 2, $"the run should win at least two levels: {report.GetRawText()}");
        // The shipped payment is 100 a win.
        Assert.Equal(100.0 * wins, report.GetProperty("money").GetDouble());
    }

    [Theory]
    [InlineData("", 1, "win")]
    [InlineData("idle", 2, "loss")]
    public void MatchesStopsTheRunAtItsFirstDecisionAndTheLineCountsIt(string kind, int level, string outcome)
    {
        using var data = new TempFolder();
        // The empty kind passes the bare switch, without a value after it.
        string[] autoplay = kind == "" ? ["--autoplay"] : ["--autoplay", kind];
        var report = Report(Play(data.Path, [.. autoplay, "--level", $"{level}", "--matches", "1", "--seconds", "900", "--seed", "1"]));

        Assert.Equal(outcome, report.GetProperty("outcome").GetString());
        // A win must read as (1, 0) and a loss as (0, 1), so one decision may not be counted on
        // both sides.
        Assert.Equal((outcome == "win" ? 1 : 0, outcome == "loss" ? 1 : 0),
            (report.GetProperty("wins").GetInt32(), report.GetProperty("losses").GetInt32()));
        double game = report.GetProperty("gameSeconds").GetDouble(), match = report.GetProperty("matchSeconds").GetDouble();
        // Stopped at the decision, not at the time limit; the match itself starts once the start screen went on.
        Assert.True(game < 900 && match > 0 && match < game, report.GetRawText());
        // Nobody wins a level without taking a tower, nor loses one without losing a tower.
        Assert.True(report.GetProperty("towerChanges").GetInt32() >= 1, report.GetRawText());
        // One tower's changes are part of the total, so this figure can equal it but not exceed
        // it.
        int most = report.GetProperty("mostChangesOfOneTower").GetInt32();
        Assert.True(most >= 1 && most <= report.GetProperty("towerChanges").GetInt32(), report.GetRawText());
    }

    [Fact]
    public void AnAutoplayedWinWritesItsStatisticsFile()
    {
        using var data = new TempFolder();
        var report = Report(Play(data.Path, "--autoplay", "--level", "1", "--seed", "1", "--matches", "1", "--seconds", "200"));
        Assert.Equal((1, "win", 1), (report.GetProperty("level").GetInt32(), report.GetProperty("outcome").GetString(),
            report.GetProperty("wins").GetInt32()));

        string file = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "stats")));
        // The leading separator class ties the pattern to the start of the file name, with either
        // kind of slash.
        Assert.Matches(@"[/\\]\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}-\d{3}_level-1\.json$", file);
        var stats = JsonDocument.Parse(File.ReadAllBytes(file)).RootElement;
        Assert.Equal((1, 1, "win", 1), (stats.GetProperty("version").GetInt32(), stats.GetProperty("level").GetInt32(),
            stats.GetProperty("outcome").GetString(), stats.GetProperty("seed").GetInt32()));
        double seconds = stats.GetProperty("seconds").GetDouble();
        // Compared after rounding to one decimal, so 31.42 and 31.44 count as equal.
        Assert.Equal(report.GetProperty("matchSeconds").GetDouble(), seconds, 1);
        var player = stats.GetProperty("teams").EnumerateArray().Single(t => t.GetProperty("team").GetString() == "Player");
        var shares = player.GetProperty("shares").EnumerateArray().Select(s => s.GetDouble()).ToList();
        // One share is taken at the start and one for each full second: a match of 31.4 seconds
        // has 31 + 1 = 32.
        Assert.Equal((int)Math.Floor(seconds) + 1, shares.Count);
        // Reads the second sample, so the match has to last at least one second.
        Assert.True(player.GetProperty("finalShare").GetDouble() > shares[1], stats.GetRawText());
        Assert.True(player.GetProperty("towersTaken").GetInt32() > 0 && player.GetProperty("shots").GetInt32() > 0, stats.GetRawText());
        Assert.NotEmpty(stats.GetProperty("changes").EnumerateArray());
    }

    [Fact]
    public void TheLastLevelOfTheLadderStaysTheLastAfterAWin()
    {
        using var data = new TempFolder();
        // That position plays the eighth file, which starts by itself; with seed 1 it is won within 300 seconds.
        var report = Report(Play(data.Path, "--autoplay", "--level", "2147483647", "--seconds", "300", "--seed", "1"));
        // Checked first, because without a win the level would stay put anyway and the next
        // assertion would prove nothing.
        Assert.True(report.GetProperty("money").GetDouble() > 0, $"the level should have been won: {report.GetRawText()}");
        // This position is int.MaxValue, where adding one for the win would wrap round to a
        // negative number.
        Assert.Equal(int.MaxValue, report.GetProperty("level").GetInt32());
    }

    [Fact]
    public void ProgressAndMoneySurviveARestartAndAPinnedLevelLeavesTheSavedOneAlone()
    {
        using var data = new TempFolder();
        // Level 1 falls well within 40 seconds; the run goes on into level 2, too short to win that as well.
        var won = Report(Play(data.Path, "--autoplay", "--seconds", "40", "--seed", "1"));
        Assert.Equal(2, won.GetProperty("level").GetInt32());
        double money = won.GetProperty("money").GetDouble();
        Assert.True(money > 0, won.GetRawText());

        var position = Path.Combine(data.Path, "saves", "LevelSavebleData.duv");
        var positionWritten = File.GetLastWriteTimeUtc(position);
        var pinned = Report(Play(data.Path, "--autoplay", "--level", "1", "--seconds", "40", "--seed", "1"));
        Assert.Equal(2, pinned.GetProperty("level").GetInt32());
        // A pinned run never writes the position, so no moment of it can leave another one saved.
        Assert.Equal(positionWritten, File.GetLastWriteTimeUtc(position));
        // Money is still earned and saved in a pinned run; only the position is held back. The
        // resumed run below relies on this when it expects the pinned run's total.
        Assert.True(pinned.GetProperty("money").GetDouble() > money, pinned.GetRawText());

        var resumed = Report(Play(data.Path, "--frames", "3"));
        Assert.Equal(2, resumed.GetProperty("level").GetInt32());
        // Three frames without autoplay decide nothing, so the saved money must come back exactly
        // as it was.
        Assert.Equal("none", resumed.GetProperty("outcome").GetString());
        Assert.Equal(pinned.GetProperty("money").GetDouble(), resumed.GetProperty("money").GetDouble());
    }

    [Theory]
    [InlineData("empty", new byte[0])]
    [InlineData("garbage", new byte[] { 0x47, 0x41, 0x52, 0x42, 0x41, 0x47, 0x45, 0x00, 0xff, 0x13 })]
    public void ADamagedSaveStartsTheGameWithAWarning(string what, byte[] content)
    {
        using var data = new TempFolder();
        // The game has not run in this folder yet, so the test makes the saves folder itself
        // before planting the damaged file.
        var saves = Directory.CreateDirectory(Path.Combine(data.Path, "saves")).FullName;
        var business = Path.Combine(saves, "BusinessSavebleData.duv");
        File.WriteAllBytes(business, content);

        var result = Play(data.Path, "--frames", "3");
        var report = Report(result);
        Assert.Contains($"Save file {business} could not be read", result.StandardError);
        Assert.True(File.Exists(business + ".damaged"), $"the {what} file was not kept aside");
        Assert.Equal(1, report.GetProperty("level").GetInt32());
        // In the "empty" case this tells a newly written record from the zero-length file planted
        // above.
        Assert.True(new FileInfo(business).Length > 0, "the record was not made anew from its defaults");
    }

    [Fact]
    public void AFolderThatCannotHoldSavesStopsTheGameWithOneLineNamingIt()
    {
        using var data = new TempFolder();
        // A file where the saves folder should be.
        File.WriteAllText(Path.Combine(data.Path, "saves"), "");
        var result = Play(data.Path, "--frames", "3");
        Assert.True(result.ExitCode == 1, result.ToString());
        var last = result.StandardError.TrimEnd().Split('\n')[^1];
        // The closing quote is left out of the expected text, so the message may name a longer
        // path that begins with this one.
        Assert.StartsWith($"error: cannot keep saves in '{Path.Combine(data.Path, "saves")}", last);
        Assert.DoesNotContain("   at ", result.StandardError);
    }

    [Fact]
    public void TheFirstLevelInAWindowShowsBothSidesTerritory()
    {
        using var data = new TempFolder();
        var shot = data.File("match.png");
        // Started directly rather than through Play, which would add --headless, while a
        // screenshot needs the window.
        var result = GameProcess.Run(data.Path, true, "--data-dir", data.Path, "--autoplay", "--seconds", "8", "--seed", "2", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.ToString());
        var report = JsonDocument.Parse(result.StandardOutput.TrimEnd().Split('\n')[^1]).RootElement;
        Assert.Equal(1, report.GetProperty("level").GetInt32());

        // The default colours of a level: the player's blue, the first bot's red, and the light grey of cells
        // nobody holds yet, which the light turns white on their tops.
        var colours = new (string Name, (int R, int G, int B) Colour)[] { ("Player", (61, 133, 240)), ("Bot1", (239, 83, 80)), ("free cells", (255, 255, 255)) };
        // The hits come back in the order of the colours passed in, which is why one index serves
        // both arrays in the loop. Each colour must cover more than a fiftieth of the sample, so
        // over 100 of 5000 pixels.
        var (hits, sampled) = ColourCounts.InTheMiddle(PngImage.Load(shot), colours.Select(c => c.Colour).ToArray());
        for (int t = 0; t < colours.Length; t++)
            Assert.True(hits[t] > sampled / 50, $"{colours[t].Name} covers only {hits[t]} of {sampled} sampled field pixels");
    }
}
