using System.Text;
using Engine;
using Game.Contexts;
using Game.LevelFiles;
using Game.Players;
using Game.Services;
using Game.Stats;
using Game.Tests.LevelFiles;
using Game.Tests.Services.DataServiceTests;
using Game.Towers;

namespace Game.Tests.Stats;

/// <summary>The recorder's figures follow what happened in the match, and recording changes nothing in it.</summary>
public sealed class MatchRecorderTests : IDisposable
{
    // The player's gun fires once a second at Bot 1's tower; the other guns wait longer than any test runs.
    // Shells strong enough to cross foreign ground, and no regeneration, so each hit costs the target one point.
    const string Arena = """
        {
          "Name": "Recorder arena",
          "Grid": { "Columns": 40, "Rows": 40 },
          "Walkable": [ { "Outline": [ [-20, -20], [20, -20], [20, 20], [-20, 20] ] } ],
          "Towers": [
            { "Position": [-6, 0], "StartTeam": "Player", "HitPoints": 50, "MaxHP": 50, "DelayBeforeAddHP": 100000,
              "Gun": { "Kind": "Cannon", "ShootingPeriod": 1, "ShootingPeriodStep": 0, "Projectile": { "HitPoints": 1000 } } },
            { "Position": [6, 0], "StartTeam": "Bot1", "HitPoints": 40, "MaxHP": 40, "DelayBeforeAddHP": 100000,
              "Gun": { "Kind": "Cannon", "ShootingPeriod": 100000 } },
            { "Position": [0, 12], "StartTeam": "Neutrals", "HitPoints": 3, "MaxHP": 3, "Gun": { "Kind": "Cannon", "ShootingPeriod": 100000 } }
          ],
          "Bots": [ { "Team": "Bot1", "DelayOnStart": 100000 } ],
          "Bombing": { "Enabled": false }
        }
        """;

    readonly LevelHost _host = new();
    readonly TempFolder _content = new();

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    (LevelScene Scene, MatchRecorder Recorder) Arena_()
    {
        string path = Path.Combine(_content.Path, "Levels", "arena.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Arena);
        var scene = _host.Build(new LevelLoader(new ContentLoader(_content.Path)).Load("Levels/arena.json"));
        var recorder = GameObject.CreateChild("Recorder", scene.Root.Transform).AddComponent<MatchRecorder>();
        recorder.LevelNumber = 7;
        recorder.LevelName = "Recorder arena";
        recorder.File = new MatchRecordFile(_content.Path);
        return (scene, recorder);
    }

    static void Take(Tower tower, LevelScene scene, Team by) =>
        tower.IncomingUnitSolving(tower.HitPoints, scene.Teams.GetTeamData(by), false);

    [Fact]
    public void A_scripted_match_is_recorded_shot_by_shot_take_by_take_and_written_when_lost()
    {
        var (scene, recorder) = Arena_();
        var (own, enemy, neutral) = (scene.Towers[0], scene.Towers[1], scene.Towers[2]);
        _host.Start();
        own.Cannon!.Attack(enemy.Cannon!);
        // Shots leave at 1, 2, ... 10 s; the take comes before the eleventh.
        _host.Frame(630);
        Assert.True(recorder.IsRecording);
        Assert.Null(recorder.Record);

        Take(neutral, scene, Team.Player);
        _host.Frame();
        Take(own, scene, Team.Bot1);
        _host.Frame();
        Take(neutral, scene, Team.Bot1);
        _host.Frame(3);

        var record = recorder.Record ?? throw new Xunit.Sdk.XunitException("the lost match left no record");
        Assert.False(recorder.IsRecording);
        Assert.Equal((7, "Recorder arena", false), (record.Level, record.LevelName, record.Won));
        Assert.InRange(record.Seconds, 10.5, 10.6);
        Assert.Equal([Team.Neutrals, Team.Player, Team.Bot1], record.Teams.Select(t => t.Team));
        var (neutrals, player, bot) = (record.Teams[0], record.Teams[1], record.Teams[2]);

        // Every hit of the player's shells cost the target a point: the target's loss is the count of hits.
        int hits = 40 - enemy.HitPoints;
        Assert.InRange(hits, 5, 10);
        Assert.Equal((10, hits), (player.Shots, player.Hits));
        Assert.Equal(hits / 10.0, player.HitRate, 6);
        Assert.Equal((0, 0, 0, 0), (bot.Shots, bot.Hits, neutrals.Shots, neutrals.Hits));
        Assert.Equal(0, neutrals.HitRate);

        Assert.Equal((1, 2), (player.TowersTaken, player.TowersLost));
        Assert.Equal((2, 0), (bot.TowersTaken, bot.TowersLost));
        Assert.Equal((0, 1), (neutrals.TowersTaken, neutrals.TowersLost));
        double t = 630 * LevelHost.FrameSeconds;
        var frame = LevelHost.FrameSeconds;
        Assert.Equal(
            [(2, Team.Neutrals, Team.Player), (0, Team.Player, Team.Bot1), (2, Team.Player, Team.Bot1)],
            record.Changes.Select(c => (c.Tower, c.From, c.To)));
        Assert.All(record.Changes.Select((c, i) => (c, i)), x => Assert.Equal(t + x.i * frame, x.c.Seconds, 3));

        // A share for every whole second from the start, all on the field, and the last as the field has it now.
        Assert.All(record.Teams, team => Assert.Equal(11, team.Shares.Length));
        for (int s = 0; s < 11; s++) Assert.InRange(record.Teams.Sum(team => team.Shares[s]), 0f, 100.05f);
        Assert.Contains(player.Shares, share => share > 5f);
        scene.Field.GetCapturedStats(scene.Teams.GetTeamData(Team.Bot1).PainterIndex, out float botShare, out _);
        Assert.Equal(botShare, bot.FinalShare);
        Assert.Equal(scene.Teams.GetTeamColor(Team.Bot1), bot.Color);
        Assert.Equal(["Neutral", "You", "Bot 1"], record.Teams.Select(team => team.Name));

        var written = Assert.Single(Directory.GetFiles(Path.Combine(_content.Path, MatchRecordFile.FolderName)));
        Assert.EndsWith("_level-7.json", written);
    }

    [Fact]
    public void Recording_changes_nothing_in_the_match_and_a_warm_recorder_allocates_nothing()
    {
        int workers = Jobs.WorkerCount;
        try
        {
            // Inline jobs: every byte a frame allocates is counted on this thread.
            Jobs.SetWorkerCount(0);
            string without = Play(recorded: false, out _, out var bare);
            string with = Play(recorded: true, out var recorder, out var rounds);

            Assert.Equal(without, with);
            // One-offs (code run for the first time, a text made once per value) fall on either run, depending on what
            // other tests of the process did first; a cost of the recorder's own, per frame or per sampled second,
            // would show in every round, the quietest included.
            Assert.True(rounds.Min() <= bare.Min(),
                $"with the recorder every round allocated more than the quietest without it: {string.Join(", ", rounds)} against {string.Join(", ", bare)} bytes");
            Assert.True(recorder!.IsRecording);
        }
        finally
        {
            Jobs.SetWorkerCount(workers);
        }
    }

    /// <summary>A minute and a half of level 12 autoplayed from one seed: who holds each tower, with its hit points, and each cell.</summary>
    static string Play(bool recorded, out MatchRecorder? recorder, out long[] rounds)
    {
        using var host = new LevelHost();
        Engine.Random.InitState(5);
        var scene = host.Build(LevelHost.Shipped("Levels/level12.json"), new LevelBuildOptions { Autoplay = true });
        recorder = recorded ? GameObject.CreateChild("Recorder", scene.Root.Transform).AddComponent<MatchRecorder>() : null;
        host.Start();
        host.Frame(60 * 60);
        rounds = new long[6];
        for (int r = 0; r < rounds.Length; r++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(60 * 5);
            rounds[r] = GC.GetAllocatedBytesForCurrentThread() - start;
        }
        var result = new StringBuilder();
        foreach (var tower in scene.Towers) result.Append(tower.Team).Append(':').Append(tower.HitPoints).Append(' ');
        var cells = new int[6];
        foreach (var owner in scene.Field.CellsOwners) cells[owner.X]++;
        return result.Append("cells ").AppendJoin(',', cells).ToString();
    }
}
