/*
 * Runs the game as a separate headless process on a level file and judges it from outside, by exit
 * code, output streams and the files left in a temporary folder. Play starts a run on a given data
 * folder, and Report turns a successful run's last output line into JSON for the assertions. State
 * passes between runs only through files, namely the saves, the recorded replay and the level file
 * itself, so the order of the runs inside a test matters. The broken-file cases skip Report, since
 * they expect a failing exit code and no JSON at all.
 */
using System.Text.Json;
using Game.Datax;
using Game.Services;

namespace TerritoryTowers.Tests;

/// <summary>A level file named on the command line, played headless as a script would: off the ladder, its errors one line each.</summary>
public class LevelFileProcessTests
{
    static string ShippedLevel(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Levels", name);

    static ProcessResult Play(string dataDir, params string[] args) =>
        GameProcess.Run(dataDir, false, ["--headless", "--data-dir", dataDir, .. args]);

    /// <summary>
    /// Only the last output line is parsed, so whatever is printed before it is ignored. Trailing
    /// whitespace is trimmed first, because a final newline would otherwise make the last piece of
    /// the split empty.
    /// </summary>
    static JsonElement Report(ProcessResult result)
    {
        Assert.True(result.ExitCode == 0, result.ToString());
        return JsonDocument.Parse(result.StandardOutput.TrimEnd().Split('\n')[^1]).RootElement;
    }

    [Fact]
    public void ACopyOfAShippedLevelIsPlayedToTheEndAgainAndAgainWithoutMovingTheLadderOrPaying()
    {
        using var data = new TempFolder();
        string file = data.File("my level.json");
        File.Copy(ShippedLevel("level01.json"), file);
        // A player three levels in, with money of their own.
        var saves = new DataService(data.Path);
        saves.SaveData(new LevelSavebleData { world = 1, level = 3 });
        saves.SaveData(new BusinessSavebleData { Money = 250 });
        string position = Path.Combine(data.Path, "saves", "LevelSavebleData.duv");
        // Taken after the save and before the run, so a rewrite shows up even if it stores the
        // same values.
        var positionWritten = File.GetLastWriteTimeUtc(position);

        var report = Report(Play(data.Path, "--level-file", file, "--autoplay", "expert", "--matches", "2", "--seconds", "600", "--seed", "3"));

        // Both matches are the custom level's: the continue after the first win played it again.
        Assert.Equal((0, file, "win", 2), (report.GetProperty("level").GetInt32(), report.GetProperty("levelFile").GetString(),
            report.GetProperty("outcome").GetString(), report.GetProperty("wins").GetInt32()));
        // At the shipped 100 a win, two paid wins would have made this 450.
        Assert.Equal(250, report.GetProperty("money").GetDouble());
        Assert.Equal(positionWritten, File.GetLastWriteTimeUtc(position));
        var saved = new DataService(data.Path).LoadData<LevelSavebleData>();
        Assert.Equal((1, 3), (saved.world, saved.level));

        // The next ordinary start is where the player left off, and names no file.
        var resumed = Report(Play(data.Path, "--frames", "3"));
        Assert.Equal((3, false), (resumed.GetProperty("level").GetInt32(), resumed.TryGetProperty("levelFile", out _)));
    }

    [Fact]
    public void A_match_of_a_level_file_is_recorded_and_played_back_from_that_file_until_it_changes()
    {
        using var data = new TempFolder();
        string file = data.File("mine.json");
        File.Copy(ShippedLevel("level02.json"), file);
        var recorded = Report(Play(data.Path, "--level-file", file, "--autoplay", "--booster", "speedup", "--matches", "1", "--seconds", "600", "--seed", "3"));
        // A match played from a level file is recorded as level 0. Single also fails the test if
        // the run left no such recording or more than one.
        string replay = Directory.GetFiles(Path.Combine(data.Path, "replays"), "*_level-0.json").Single();

        // Playback gets a folder of its own, without the first run's saves, yet still reads the
        // level from the first folder, which must therefore outlive it.
        using var elsewhere = new TempFolder();
        var played = Report(GameProcess.Run(elsewhere.Path, false, "--headless", "--replay", replay));

        // Raw JSON text is compared, so even 1 against 1.0 would count as a difference.
        foreach (string field in TerritoryTowers.Match.ReplayRun.MatchFields)
            Assert.Equal(recorded.GetProperty(field).GetRawText(), played.GetProperty(field).GetRawText());
        Assert.Equal(file, played.GetProperty("levelFile").GetString());

        // Cut short, a playback has no result to compare: it says where it stood and ends well.
        var cut = Report(GameProcess.Run(elsewhere.Path, false, "--headless", "--replay", replay, "--seconds", "5"));
        Assert.Equal("none", cut.GetProperty("outcome").GetString());

        // A trailing space keeps the JSON valid, so the refusal cannot come from a parse error.
        // This has to stay the last step, as it spoils the file for playback.
        File.AppendAllText(file, " ");
        var refused = GameProcess.Run(elsewhere.Path, false, "--headless", "--replay", replay);
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains($"the level file {file} changed", refused.StandardError);
    }

    [Theory]
    [InlineData("missing", "$", "the file does not exist")]
    [InlineData("folder", "$", "is a folder, not a file")]
    [InlineData("not JSON", "$", "not valid JSON")]
    [InlineData("mistyped", "$.Towers[0].HitPoints", "wrong type")]
    [InlineData("unknown field", "$.Colour", "unknown field")]
    public void ABrokenOrMissingFileStopsTheRunWithOneLineNamingFilePathAndProblem(string what, string jsonPath, string problem)
    {
        using var data = new TempFolder();
        string file = data.File("level.json");
        string json = File.ReadAllText(ShippedLevel("level01.json"));
        // The "missing" case has no branch here: the file is simply never created.
        switch (what)
        {
            case "folder": Directory.CreateDirectory(file); break;
            case "not JSON": File.WriteAllText(file, json[..^40]); break;
            // Depends on the shipped level containing exactly this text for its first tower.
            // Replace leaves the text unchanged when nothing matches, and the run would then
            // succeed and fail the test.
            case "mistyped": File.WriteAllText(file, json.Replace("\"HitPoints\": 39", "\"HitPoints\": \"39\"")); break;
            case "unknown field": File.WriteAllText(file, json.Replace("\"Name\":", "\"Colour\": 1, \"Name\":")); break;
        }

        var result = Play(data.Path, "--level-file", file, "--frames", "3");

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Equal("", result.StandardOutput);
        string last = result.StandardError.TrimEnd().Split('\n')[^1];
        Assert.StartsWith($"error: {file}: {jsonPath}: ", last);
        Assert.Contains(problem, last);
        // Lines of a .NET stack trace begin this way, so an exception dumped to the error stream
        // fails here.
        Assert.DoesNotContain("   at ", result.StandardError);
    }
}
