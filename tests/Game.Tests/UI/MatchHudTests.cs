/*
 * Plays a simulated level under the match display and compares what its widgets show with the
 * field, the teams and the standings. A test calls Build to load a level and add its racers, then
 * Show to put a display template on a canvas, then starts the host and steps frames, about sixty
 * to a second. The RacerService held here is the instance registered with DI, so a test can read
 * the expected rows from it or eliminate a participant through it. The calm level exists for the
 * allocation test, which needs a match where little but the clock changes.
 */
using System.Numerics;
using Engine;
using Game.Contexts;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Managment;
using Game.Palettes;
using Game.Players;
using Game.Services;
using Game.Tests.LevelFiles;
using Game.Tests.Services.DataServiceTests;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The match display over a played level: real standings, shares and time.</summary>
public sealed class MatchHudTests : IDisposable
{
    // Bots that never act and towers born full: once painted, only the clock moves.
    internal const string Calm = """
        {
          "Name": "Calm arena",
          "Grid": { "Columns": 30, "Rows": 30 },
          "Walkable": [ { "Outline": [ [-15, -15], [15, -15], [15, 15], [-15, 15] ] } ],
          "Towers": [
            { "Position": [-9, 0], "StartTeam": "Player", "HitPoints": 12, "MaxHP": 12, "Gun": { "Kind": "Laser" } },
            { "Position": [9, 0], "StartTeam": "Bot1", "HitPoints": 9, "MaxHP": 9, "Gun": { "Kind": "Laser" } },
            { "Position": [0, 9], "StartTeam": "Bot2", "HitPoints": 7, "MaxHP": 7, "Gun": { "Kind": "Laser" } }
          ],
          "Bots": [ { "Team": "Bot1", "DelayOnStart": 100000 }, { "Team": "Bot2", "DelayOnStart": 100000 } ],
          "Bombing": { "Enabled": false }
        }
        """;

    readonly LevelHost _host = new();
    /// <summary>
    /// Root for the calm level's file, which is written to disk so that it goes through the same
    /// loader as a level read from content.
    /// </summary>
    readonly TempFolder _content = new();
    readonly RacerService _standings = new();

    public MatchHudTests()
    {
        // The field initialisers have run by now, so the host has already registered the player
        // data that is renamed here. The tests find the player's row and kill line by this name.
        DI.GetData<PlayerData>()!.PlayerName = "Ann";
        _host.Position.level = 3;
        DI.AddService(_standings);
        DI.Run();
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Builds the scene from the shipped level 12 or, when calm, from the text above. The racers
    /// hang under the scene root, where the palette test looks them up again.
    /// </summary>
    LevelScene Build(bool calm = false)
    {
        LevelFile level;
        if (calm)
        {
            // The loader resolves "Levels/calm.json" against the root it is given, so the file has
            // to sit in a Levels folder under the temporary one.
            string path = Path.Combine(_content.Path, "Levels", "calm.json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, Calm);
            level = new LevelLoader(new ContentLoader(_content.Path)).Load("Levels/calm.json");
        }
        else level = LevelHost.Shipped("Levels/level12.json");
        var scene = _host.Build(level);
        GameObject.CreateChild("Standings", scene.Root.Transform).AddComponent<TeamRacers>();
        return scene;
    }

    /// <summary>
    /// Instantiates the template rather than showing it directly, under a canvas of 1280 by 720
    /// units.
    /// </summary>
    static GameObject Show(GameObject template)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        return GameObject.Instantiate(template, canvas.Transform);
    }

    [Fact]
    public void A_level_pinned_from_the_command_line_is_the_level_shown()
    {
        Build();
        // The saved position is 3, so reading "level 9" proves that the pinned level wins over it.
        DI.AddData(new PinnedLevelData { Level = 9 }, true);
        var hud = Show(MatchHudTemplate.Custom());
        _host.Start();
        _host.Frame(2);

        Assert.Equal("level 9", hud.GetComponent<FieldIndicator>()!.LevelText!.Text);
    }

    [Fact]
    public void The_match_opens_with_what_wins_it_and_the_hint_goes_by_itself()
    {
        Build();
        var hud = Show(MatchHudTemplate.Custom());
        _host.Start();
        // Two seconds in, the hint must have finished fading in; eight more bring the total to
        // ten, past its life.
        _host.Frame(120);

        var goal = hud.GetComponent<GoalHint>()!.bubble!;
        Assert.Equal(GoalHint.Goal, goal.textField!.Text);
        Assert.Equal(1f, goal.GetComponent<UIGroup>()!.Alpha);
        _host.Frame(8 * 60);
        Assert.True(goal.GameObject.IsDestroyed, "the goal is still shown after its eight seconds");
    }

    [Fact]
    public void The_display_shows_the_level_the_stacked_shares_the_standings_and_the_time()
    {
        var scene = Build();
        var hud = Show(MatchHudTemplate.Custom());
        _host.Start();
        _host.Frame(200);

        var bars = hud.GetComponent<FieldIndicator>()!;
        Assert.Equal("level 3", bars.LevelText!.Text);
        // The bars are stacked: each one fills to the running total of the shares so far. Shares
        // of 20, 15 and 10 percent would give fills of 0.2, 0.35 and 0.45.
        float sum = 0f;
        for (int i = 0; i < 3; i++)
        {
            var team = (Team)(i + 1);
            scene.Field.GetCapturedStats(scene.Teams.GetTeamData(team).PainterIndex, out float share, out _);
            sum += share / 100f;
            Assert.Equal(sum, bars.Bars[i].FillAmount, 5);
            Assert.Equal(scene.Teams.GetTeamColor(team), bars.Bars[i].Color);
        }
        // With no ground captured the comparisons above would hold as zero against zero and prove
        // nothing.
        Assert.True(sum > 0f, "nobody holds any ground after three seconds");

        var io = hud.GetComponent<GameHUD_IO>()!;
        var racers = _standings.Racers;
        Assert.True(racers.Count >= 2, $"{racers.Count} participants");
        // Goes over the rows, not the racers, so that surplus rows are checked to be hidden as
        // well.
        for (int i = 0; i < io.tables.Count; i++)
        {
            var row = io.tables[i];
            Assert.Equal(i < racers.Count, row.GameObject.ActiveSelf);
            if (i >= racers.Count) continue;
            Assert.Equal($"{i + 1}. {racers[i].Name} ({racers[i].Occupied.ToString(System.Globalization.CultureInfo.InvariantCulture)}%)", row.GetText());
            Assert.Equal(racers[i].IsPlayer ? io.Colors[1] : io.Colors[0], row.bg!.Color);
        }
        Assert.Contains(io.tables, r => r.GetText().Contains("Ann", StringComparison.Ordinal));
        Assert.Equal(UITimer.Text(_standings.MatchTimer), io.Timer!.timerText!.Text);
        // 200 frames are 3.33 seconds, and the fraction is cut off.
        Assert.Equal("0:03", io.Timer.timerText.Text);
        // One bubble per participant, named and showing its figures.
        Assert.Equal(racers.Count, io.Bubbles.Count);
        // The cast drops the fraction of the weight, so 30.7 reads "30 HP".
        foreach (var (racer, bubble) in io.Bubbles)
            Assert.Equal(((int)racer.Weight).ToString(System.Globalization.CultureInfo.InvariantCulture) + " HP", bubble.RacerWeight!.Text);
    }

    [Fact]
    public void An_elimination_moves_the_rows_up_hides_the_last_and_writes_the_kill_feed()
    {
        Build();
        var hud = Show(MatchHudTemplate.Plain());
        _host.Start();
        _host.Frame(10);
        var io = hud.GetComponent<GameHUD_IO>()!;
        // Taken before the elimination, because the list shrinks with it; count - 1 is then the
        // last row that was in use.
        int count = _standings.Racers.Count;
        var victim = _standings.Racers.First(r => !r.IsPlayer);
        var killer = _standings.Racers.First(r => r.IsPlayer);

        _standings.MemberFailed(victim, killer);
        _host.Frame(2);

        Assert.False(io.tables[count - 1].GameObject.ActiveSelf);
        // Hidden rows are left out of the search, since what text they still hold does not matter
        // to the player.
        Assert.DoesNotContain(io.tables, r => r.GameObject.ActiveSelf && r.GetText().Contains(victim.Name, StringComparison.Ordinal));
        var line = Assert.Single(io.WhoKillWhomPivot!.GetComponentsInChildren<UIText>());
        Assert.Equal($"Ann kill {victim.Name}", line.Text);
        // The line fades out by itself.
        _host.Frame(240);
        Assert.Empty(io.WhoKillWhomPivot.GetComponentsInChildren<UIText>());

        // A display that is gone no longer hears the standings.
        hud.Destroy();
        // The second elimination comes after a frame without the display. The test's own handler
        // proves that the kill was announced, and the empty search that no bubble was made for it.
        _host.Frame();
        int kills = 0;
        _standings.OnKill += (_, _) => kills++;
        _standings.MemberFailed(_standings.Racers.First(r => !r.IsPlayer), killer);
        Assert.Equal(1, kills);
        Assert.Empty(_host.World.FindComponents<BubbleUI>());
    }

    [Fact]
    public void A_warm_display_with_a_running_clock_allocates_nothing_per_frame()
    {
        // The worker count is shared by the whole process, so it is put back in the finally block
        // even when an assertion fails.
        int workers = Jobs.WorkerCount;
        try
        {
            // The allocation counter below covers the current thread alone. Without workers, no
            // job can allocate on another thread unnoticed.
            Jobs.SetWorkerCount(0);
            Engine.Random.InitState(1);
            Build(calm: true);
            var hud = Show(MatchHudTemplate.Custom());
            _host.Start();
            // A minute of warm-up, long enough for the goal hint to be gone and for first-use
            // allocations to be over before measuring.
            _host.Frame(60 * 60);

            // A round may take a one-off; a per-frame cost shows in all.
            var rounds = new long[6];
            // Six rounds of 300 frames each; one round at zero is enough to pass.
            for (int r = 0; r < rounds.Length; r++)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                _host.Frame(60 * 5);
                rounds[r] = GC.GetAllocatedBytesForCurrentThread() - start;
            }

            // A display without bubbles would allocate nothing too, so this keeps the result
            // meaningful.
            Assert.True(hud.GetComponent<GameHUD_IO>()!.Bubbles.Count > 0, "no bubbles were shown");
            Assert.True(rounds.Min() == 0, $"every round of five seconds allocated: {string.Join(", ", rounds)} bytes");
        }
        finally
        {
            Jobs.SetWorkerCount(workers);
        }
    }

    [Fact]
    public void A_new_palette_recolours_the_bars_and_the_standings_at_once()
    {
        var scene = Build();
        var hud = Show(MatchHudTemplate.Custom());
        _host.Start();
        _host.Frame(200);
        var palette = new ContentLoader().Load<TeamPalettes>().Tritanopia;

        // No frame is stepped between this call and the checks on bars and racers, which is what
        // holds the recolouring to happen at once.
        scene.Teams.Recolour(palette);

        var bars = hud.GetComponent<FieldIndicator>()!;
        for (int i = 0; i < 3; i++) Assert.Equal(palette.ColorOf((Team)(i + 1)), bars.Bars[i].Color);
        var racers = scene.Root.GetComponentInChildren<TeamRacers>()!;
        // A team without a racer in this level is skipped, so the player's racer is required
        // separately below to keep the loop from passing empty.
        foreach (var team in new[] { Team.Player, Team.Bot1, Team.Bot2, Team.Bot3 })
            if (racers.GetRacer(team) is { } racer) Assert.Equal(palette.ColorOf(team), racer.MainColor);
        Assert.NotNull(racers.GetRacer(Team.Player));
        // The standings rows take the racers' colours at their next refresh.
        _host.Frame(60);
        var io = hud.GetComponent<GameHUD_IO>()!;
        // The player's row is found by name because its place depends on the shares at that
        // moment.
        var playerRow = io.tables.Single(row => row.GameObject.ActiveSelf && row.GetText().Contains("Ann", StringComparison.Ordinal));
        Assert.Equal(palette.ColorOf(Team.Player), playerRow.RacerColor!.Color);
    }
}
