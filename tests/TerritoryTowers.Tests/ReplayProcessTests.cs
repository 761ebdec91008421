using System.Numerics;
using System.Text.Json.Nodes;
using Game.Replays;
using Game.Services;
using Game.Players;
using TerritoryTowers.Match;

namespace TerritoryTowers.Tests;

/// <summary>
/// Replays end to end: a match played by hand and by the bot is recorded in-process and played back by the executable,
/// which must print the match it recorded; a replay this game cannot play is refused with one line.
/// </summary>
[Collection(StartUpCollection.Name)]
public sealed class ReplayProcessTests
{
    /// <summary>A touch match: a late play press, a drag between towers, a strike asked for and the hand-over to the bot, which wins it.</summary>
    internal static (string File, JsonObject Line) RecordTouchMatch(GameSession session)
    {
        // Enough for a strike: the playback must start from the same balance, not its own.
        new DataService(session.Data.Path).SaveData(new Game.Datax.BusinessSavebleData { Money = 600 });
        session.Start(autoplay: false, seed: 7);
        var start = session.RunUntilStartScreen();
        // Later than a playback presses play: the match must not depend on when it started.
        session.Run(1.7);
        // Handed to the bot on the start screen and back in the match: the start must not differ in the playback.
        GameActions.Raise(GameAction.Autoplay);
        session.Tap(start.startButton!.Button);
        for (int i = 0; MatchInputs.Current is not { Running: true }; i++)
        {
            Assert.True(i < 120, "the match did not start after play");
            session.Frame();
        }
        session.Run(0.5);
        GameActions.Raise(GameAction.Autoplay);
        session.Run(0.5);
        var mine = session.Towers(Team.Player)[0];
        var target = session.Director.Scene!.Towers.Where(t => t.Team != Team.Player)
            .OrderBy(t => Vector3.Distance(t.Transform.Position, mine.Transform.Position)).First();
        var from = GameSession.Pixel(mine.Transform.Position);
        var to = GameSession.Pixel(target.Transform.Position);
        session.Drag(from, Vector2.Lerp(from, to, 0.5f), to);
        session.Run(2);
        // A pause in the middle of a drag lets go of it; the release after the pause orders nothing.
        session.Pointer.MoveTo(from);
        session.Pointer.PressPrimary();
        session.Frame();
        session.Pointer.MoveTo(Vector2.Lerp(from, to, 0.4f));
        session.Run(0.2);
        GameActions.Raise(GameAction.Pause);
        session.Run(0.5);
        // Handed to the bot and back while paused: both take effect at once, where the playback must put them too.
        GameActions.Raise(GameAction.Autoplay);
        session.Run(0.5);
        GameActions.Raise(GameAction.Autoplay);
        GameActions.Raise(GameAction.Pause);
        session.Pointer.MoveTo(to);
        session.Run(0.2);
        session.Pointer.ReleasePrimary();
        session.Run(1);
        GameActions.Raise(GameAction.BombingStrike);
        session.Run(1);
        GameActions.Raise(GameAction.Autoplay);
        for (double t = 0; session.Director.Outcome == MatchOutcome.None; t += GameSession.FrameSeconds)
        {
            Assert.True(t < 400, "the bot did not decide the match in 400 s");
            session.Frame();
        }
        var line = JsonNode.Parse(MatchReport.Line(session.Director, session.World.Clock.GameTime))!.AsObject();
        string file = Assert.Single(Directory.GetFiles(ReplayFile.FolderOf(session.Data.Path), "*.json"));
        return (file, line);
    }

    [Fact]
    public void A_recorded_match_played_back_headless_prints_the_same_match_and_leaves_the_saves_alone()
    {
        using var session = new GameSession();
        var (file, line) = RecordTouchMatch(session);
        var replay = ReplayFile.Read(file);
        var kinds = replay.Inputs.Select(i => i.Kind).ToHashSet();
        Assert.Superset(new HashSet<ReplayInputKind> { ReplayInputKind.Press, ReplayInputKind.Move, ReplayInputKind.Release, ReplayInputKind.Cancel, ReplayInputKind.Strike, ReplayInputKind.HandOver }, kinds);
        Assert.Equal(2, replay.Inputs.Count(i => i.Late));
        Assert.NotNull(replay.Result);
        Assert.Empty(ReplayRun.Differences(line, replay.Result));

        // The player's own data folder, saves and replays: a playback must leave every byte of it as it was.
        using var home = new TempFolder();
        string data = Path.Combine(home.Path, "TerritoryTowers");
        CopyFolder(session.Data.Path, data);
        string copied = Path.Combine(ReplayFile.FolderOf(data), Path.GetFileName(file));
        var before = Snapshot(home.Path);

        var run = GameProcess.Run(home.Path, window: false, "--headless", "--replay", copied);

        Assert.True(run.ExitCode == 0, run.ToString());
        var played = JsonNode.Parse(run.StandardOutput.Trim().Split('\n')[^1])!.AsObject();
        Assert.Equal(replay.Result["outcome"]!.GetValue<string>(), played["outcome"]!.GetValue<string>());
        Assert.Empty(ReplayRun.Differences(replay.Result, played));
        Assert.Equal(before, Snapshot(home.Path));
    }

    /// <summary>Each way a replay can be unplayable, and the words its one line must have.</summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "other-version", "was recorded by Territory Towers 0.0.1; this is " },
        { "changed-level", "the level file Levels/level03.json changed" },
        { "truncated", "is not JSON" },
        { "garbage", "is not JSON" },
        { "format", "has version 99; this game reads version 1" },
        { "missing-field", "field 'inputs' is missing" },
        { "no-file", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_replay_this_game_cannot_play_is_refused_with_one_line_naming_the_file(string kind, string says)
    {
        using var home = new TempFolder();
        string file = home.File("match.json");
        var replay = new Replay
        {
            GameVersion = GameVersion.Number,
            Level = 3,
            LevelFile = "Levels/level03.json",
            LevelHash = MatchReplays.HashOf(new Game.Contexts.ContentLoader().PathOf("Levels/level03.json")),
            Started = true,
            BuildRandom = Engine.Random.State,
            StartRandom = Engine.Random.State,
        };
        if (kind == "other-version") replay.GameVersion = "0.0.1";
        if (kind == "changed-level") replay.LevelHash = new string('0', 64);
        string json = System.Text.Encoding.UTF8.GetString(ReplayFile.Encode(replay));
        json = kind switch
        {
            "truncated" => json[..(json.Length / 2)],
            "garbage" => "\u0001\u0002 not a replay",
            "format" => json.Replace("\"version\":1,", "\"version\":99,"),
            "missing-field" => JsonNode.Parse(json)!.AsObject().Also(o => o.Remove("inputs")).ToJsonString(),
            _ => json,
        };
        if (kind != "no-file") File.WriteAllText(file, json);

        var run = GameProcess.Run(home.Path, window: false, "--headless", "--replay", file);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal("", run.StandardOutput);
        string error = run.StandardError.TrimEnd();
        Assert.DoesNotContain('\n', error);
        Assert.StartsWith($"error: replay {file}", error);
        Assert.Contains(says, error);
    }

    static void CopyFolder(string from, string to)
    {
        foreach (string path in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
    }

    /// <summary>Every file under <paramref name="folder"/> with its bytes' hash.</summary>
    internal static string Snapshot(string folder) => string.Join('\n', Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetRelativePath(folder, f)} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}"));
}

file static class JsonObjectExtensions
{
    public static JsonObject Also(this JsonObject o, Action<JsonObject> change)
    {
        change(o);
        return o;
    }
}
