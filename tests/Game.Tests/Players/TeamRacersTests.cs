/*
 * Plays a small level written as JSON, with a TeamRacers component added to its scene, and checks
 * that names, weights, territory shares, kills and eliminations follow the capture of towers. The
 * constructor registers the records and services; Build then loads the level and adds the
 * component, and a test calls Start before it steps frames. Captures are forced through Take
 * instead of being fought out, and Share reads the expected territory from the field itself. Two
 * more tests cover the allocations of a level that has run for a while and a match without a
 * standings service.
 */
using Engine;
using Game.Contexts;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Tests.LevelFiles;
using Game.Tests.Services.DataServiceTests;
using Game.Towers;

namespace Game.Tests.Players;

/// <summary>Team participants in a played level: shares, weights, kills and eliminations follow the towers.</summary>
public sealed class TeamRacersTests : IDisposable
{
    /// <summary>
    /// The order of the towers matters, because the test picks them by index: 0 and 1 are the
    /// player's, 2 is Bot1's, 3 is Bot2's and 4 is neutral. The hit points give the expected
    /// weights: 20 + 6 = 26 for the player, 10 for Bot1 and 8 for Bot2.
    /// </summary>
    const string Arena = """
        {
          "Name": "Standings arena",
          "Grid": { "Columns": 40, "Rows": 40 },
          "Walkable": [ { "Outline": [ [-20, -20], [20, -20], [20, 20], [-20, 20] ] } ],
          "Towers": [
            { "Position": [-12, 0], "StartTeam": "Player", "HitPoints": 20, "MaxHP": 20, "Gun": { "Kind": "Cannon" } },
            { "Position": [-12, -12], "StartTeam": "Player", "HitPoints": 6, "MaxHP": 6, "Gun": { "Kind": "Cannon" } },
            { "Position": [12, 0], "StartTeam": "Bot1", "HitPoints": 10, "MaxHP": 10, "Gun": { "Kind": "Cannon" } },
            { "Position": [0, 12], "StartTeam": "Bot2", "HitPoints": 8, "MaxHP": 8, "Gun": { "Kind": "Cannon" } },
            { "Position": [0, -12], "StartTeam": "Neutrals", "HitPoints": 5, "MaxHP": 5, "Gun": { "Kind": "Cannon" } }
          ],
          "Bots": [ { "Team": "Bot1", "DelayOnStart": 100000 }, { "Team": "Bot2", "DelayOnStart": 100000 } ],
          "Bombing": { "Enabled": false }
        }
        """;

    readonly LevelHost _host = new();
    readonly TempFolder _content = new();
    readonly RacerService _standings = new();
    /// <summary>
    /// The old best of 1 is low enough for the winning share to beat it, and the 4 old kills must
    /// be added to, not replaced.
    /// </summary>
    readonly BestScoreDataSave _best = new() { BestScore = 1f, Frags = 4 };
    /// <summary>
    /// Filled from OnKill, which is expected to report eliminated participants by name, not every
    /// captured tower.
    /// </summary>
    readonly List<(string Killer, string Victim)> _kills = new();

    /// <summary>
    /// Field initialisers run before this body, so the host exists by the time the player's data is
    /// fetched and renamed.
    /// </summary>
    public TeamRacersTests()
    {
        DI.GetData<PlayerData>()!.PlayerName = "Ann";
        DI.AddData(_best, false);
        DI.AddService(_standings);
        DI.AddService(new BestResultService());
        DI.Run();
        _standings.OnKill += (killer, victim) => _kills.Add((killer, victim));
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Sends the arena through the real file loader, so the JSON is parsed as a level on disk would
    /// be. The caller still has to call Start.
    /// </summary>
    LevelScene Build()
    {
        string path = Path.Combine(_content.Path, "Levels", "arena.json");
        // WriteAllText does not create folders, so Levels has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Arena);
        var scene = _host.Build(new LevelLoader(new ContentLoader(_content.Path)).Load("Levels/arena.json"));
        // Placed under the scene's root so that GetComponentInChildren can find it later.
        GameObject.CreateChild("Standings", scene.Root.Transform).AddComponent<TeamRacers>();
        return scene;
    }

    /// <summary>
    /// Asks the field by the team's painter index, which gives a figure to compare with the
    /// participant's own Occupied value.
    /// </summary>
    static float Share(LevelScene scene, Team team)
    {
        scene.Field.GetCapturedStats(scene.Teams.GetTeamData(team).PainterIndex, out float share, out _);
        return share;
    }

    /// <summary>
    /// Sends in exactly the hit points the tower has at the moment of the call, so a single call
    /// changes its owner whatever it has left.
    /// </summary>
    static void Take(Tower tower, LevelScene scene, Team by) =>
        tower.IncomingUnitSolving(tower.HitPoints, scene.Teams.GetTeamData(by), false);

    [Fact]
    public void Taking_towers_moves_shares_kills_and_eliminations_and_the_win_records_the_best_result()
    {
        var scene = Build();
        _host.Start();
        _host.Frame(120);
        var towers = scene.Towers;
        var standings = scene.Root.GetComponentInChildren<TeamRacers>()!;
        var (player, bot1, bot2) = (standings.GetRacer(Team.Player)!, standings.GetRacer(Team.Bot1)!, standings.GetRacer(Team.Bot2)!);

        // One participant per team holding a tower; the neutral towers have none.
        Assert.Null(standings.GetRacer(Team.Neutrals));
        Assert.Equal(3, _standings.Racers.Count);
        Assert.Equal(["Ann", "Bot 1", "Bot 2"], new[] { player.Name, bot1.Name, bot2.Name });
        Assert.Equal(scene.Teams.GetTeamColor(Team.Bot2), bot2.MainColor);
        Assert.Same(player, DI.GetMonoSingletone<Racer>(true));
        Assert.Equal((26f, 10f, 8f), (player.Weight, bot1.Weight, bot2.Weight));
        // The check for a share above zero comes first, as two zeros would pass the equality
        // without proving anything.
        Assert.All(new[] { (player, Team.Player), (bot1, Team.Bot1), (bot2, Team.Bot2) }, p =>
        {
            Assert.True(p.Item1.Occupied > 0f, $"{p.Item2} has no territory");
            Assert.Equal(Share(scene, p.Item2), p.Item1.Occupied);
        });
        // The player's two towers hold the most ground.
        Assert.Equal(1, player.Place);
        float before = player.Occupied;

        // A neutral tower counts as a frag for its captor, but there is no participant behind it
        // to eliminate, so no kill is reported.
        Take(towers[4], scene, Team.Player);
        Assert.Equal(1, player.Frags);
        Assert.Empty(_kills);

        // This is Bot1's last tower, so the capture also eliminates Bot1.
        Take(towers[2], scene, Team.Player);
        _host.Frame(120);

        Assert.Equal(2, player.Frags);
        Assert.Equal([("Ann", "Bot 1")], _kills);
        Assert.DoesNotContain(bot1, _standings.Racers);
        // An eliminated participant leaves Racers but stays in Members with Live at 0.
        var fallen = Assert.Single(_standings.Members);
        Assert.Equal(("Bot 1", 0), (fallen.Name, fallen.Live));
        Assert.True(player.Occupied > before + 5f, $"taking two towers moved the player's share only from {before} to {player.Occupied}");
        Assert.Equal(Share(scene, Team.Player), player.Occupied);
        Assert.Equal(2, _standings.Racers.Count);
        // 120 + 120 frames at 60 per second make 4 seconds, and the bound sits just below that.
        Assert.True(_standings.MatchTimer > 3.9f, $"match timer {_standings.MatchTimer}");

        // Bot 2 takes one of the player's towers back: a kill for it, no elimination of the player.
        Take(towers[1], scene, Team.Bot2);
        Assert.Equal(1, bot2.Frags);
        // The player still holds towers 0, 2 and 4, so the list keeps its single entry.
        Assert.Single(_kills);

        // The last towers: the tower count decides the win, and the win records the player's result once.
        Take(towers[1], scene, Team.Player);
        Take(towers[3], scene, Team.Player);
        // No share is negative, so this value would show up in the comparison below if OnFinish
        // did not fire.
        float atFinish = -1f;
        // The share is noted inside the event because frames go on after the finish and could
        // still move it.
        _host.Events.OnFinish += () => atFinish = player.Occupied;
        _host.Frame(180);

        Assert.True(_host.Events.IsGameFinish);
        Assert.Equal(("Ann", "Bot 2"), _kills[^1]);
        // Four captures: the neutral tower, Bot1's, the player's own tower won back, and Bot2's.
        Assert.Equal(4, player.Frags);
        Assert.Equal((atFinish, 4 + 4), (_best.BestScore, _best.Frags));
        var saved = DI.GetService<DataService>()!.LoadData<BestScoreDataSave>();
        Assert.Equal((atFinish, 8), (saved.BestScore, saved.Frags));
    }

    [Fact]
    public void A_warm_level_with_team_participants_allocates_nothing_per_frame()
    {
        // The worker count is shared by the whole process, so it is remembered here and put back
        // in the finally block even when an assertion fails.
        int workers = Jobs.WorkerCount;
        try
        {
            // Inline jobs: every byte a frame allocates is counted on this thread.
            Jobs.SetWorkerCount(0);
            // A fixed seed makes the random course of the match repeatable.
            Engine.Random.InitState(1);
            var scene = _host.Build(LevelHost.Shipped("Levels/level12.json"), new LevelBuildOptions { Autoplay = true });
            GameObject.CreateChild("Standings", scene.Root.Transform).AddComponent<TeamRacers>();
            _host.Start();
            // Three minutes: by then the pools of shells, aim marks and colliders have grown to what the match needs.
            _host.Frame(60 * 180);

            // As for the match alone: a round may take a one-off (an elimination's score line), a per-frame cost shows in all.
            var rounds = new long[6];
            for (int r = 0; r < rounds.Length; r++)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                _host.Frame(60 * 5);
                rounds[r] = GC.GetAllocatedBytesForCurrentThread() - start;
            }

            // With no participants left, the measurement would say nothing about their cost.
            Assert.NotEmpty(_standings.Racers);
            // One clean round is enough to pass. A cost of 24 bytes per frame would add 7200 bytes
            // to each round of 300 frames, so the minimum could not be 0.
            Assert.True(rounds.Min() == 0, $"every round of five seconds allocated: {string.Join(", ", rounds)} bytes");
        }
        finally
        {
            Jobs.SetWorkerCount(workers);
        }
    }

    [Fact]
    public void Without_a_standings_service_the_level_plays_on_without_participants()
    {
        using var match = new MatchScene();
        match.AddTower("Own", Team.Player, -6f, 0f);
        match.AddTower("Enemy", Team.Bot1, 6f, 0f);
        var standings = new GameObject("Standings").AddComponent<TeamRacers>();

        match.Frame(3);

        // The lookup answers null instead of throwing, so callers have to allow for a match
        // without participants.
        Assert.Null(standings.GetRacer(Team.Player));
        Assert.Null(DI.GetMonoSingletone<Racer>(true));
    }
}
