/*
 * Checks how FinishGameOverSolver decides a match from who owns the towers, and what it saves and
 * announces in which order. Tests place towers in a MatchScene, add the solver, announce the
 * start, then hand towers over with Init and run frames. Events and the "gg" log line are appended
 * to _happened, so one list shows the whole sequence. A win raises pre-finish, lets a closing wave
 * run, then saves and raises finish; a loss is announced in the frame that finds it. The solver
 * must have had a frame before the start is announced, or it does not hear it.
 */
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Managment;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Tests.Players;
using Game.Tests.Services.DataServiceTests;
using Game.Towers;

namespace Game.Tests.Managment;

public sealed class FinishGameOverSolverTests : IDisposable
{
    const float Payment = 25f;

    readonly MatchScene _scene = new();
    readonly TempFolder _folder = new();
    readonly LevelSavebleData _level = new() { world = 1, level = 3 };
    readonly PlayerData _playerData = new();
    readonly BusinessSavebleData _business = new() { Money = 10f };
    readonly List<string> _happened = new();
    readonly Action<LogLevel, string> _onLog;
    FinishGameOverSolver? _solver;

    public FinishGameOverSolverTests()
    {
        DI.AddData(_level, false);
        DI.AddData(_playerData, false);
        DI.AddData(_business, false);
        DI.AddData(new BusinessStaticData { Payment = Payment }, false);
        DI.AddService(new DataService(_folder.Path));
        DI.AddService(new BusinessService());
        // Gives the services just added a pass of the container before a test brings in its
        // solver.
        DI.Run();

        var events = _scene.Events;
        events.OnPreFinish += () => _happened.Add("pre-finish");
        events.OnFinish += () =>
        {
            // What the end screens will read must already be saved when the finish is announced.
            var saved = Saves().TryLoadData<LevelSavebleData>();
            // Puts the saved level and the booked reward into the event's own entry, because
            // checking after the run could not tell whether they were written before or after the
            // announcement. A missing save reads "none".
            _happened.Add($"finish: saved level {saved?.level.ToString() ?? "none"}, reward {_playerData.MoneyScore}");
        };
        events.OnGameOver += () => _happened.Add("game over");
        // Kept in a field so that Dispose can detach this same delegate. Log.Written is static,
        // and a handler left on it would go on receiving lines from later tests.
        _onLog = (_, line) =>
        {
            if (line == "gg") _happened.Add("log gg");
        };
        Log.Written += _onLog;
    }

    public void Dispose()
    {
        Log.Written -= _onLog;
        _scene.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Builds a new service over the same folder, so assertions do not lean on state held by the
    /// instance registered in DI.
    /// </summary>
    DataService Saves() => new(_folder.Path);

    FinishGameOverSolver AddSolver()
    {
        _solver = new GameObject("Outcome").AddComponent<FinishGameOverSolver>();
        return _solver;
    }

    /// <summary>
    /// The frame comes first so that the solver is listening when the start is announced; a start
    /// it misses is not made up for later.
    /// </summary>
    void Start()
    {
        _scene.Frame();
        _scene.Events.StartingGame();
    }

    [Fact]
    public void Capturing_the_last_foreign_tower_wins_saves_the_next_level_books_the_reward_and_then_finishes()
    {
        _scene.AddTower("Own", Team.Player, -6f, 0f);
        var last = _scene.AddTower("Last", Team.Bot1, 6f, 0f);
        AddSolver();
        Start();
        _scene.Run(1.0);
        Assert.Empty(_happened);

        last.Init(Team.Player, false);
        _scene.Frame();
        Assert.Equal(["pre-finish"], _happened);
        // Pre-finish marks the win as decided, but the saved position moves on only with the
        // finish.
        Assert.Equal(3, _level.level);

        // The two runs bracket the default closing wave: no finish after 0.9 s, finish by 1.05 s.
        _scene.Run(0.9);
        Assert.Equal(["pre-finish"], _happened);
        _scene.Run(0.15);
        Assert.Equal(["pre-finish", $"finish: saved level 4, reward {Payment}"], _happened);
        Assert.True(_scene.Events.IsGameFinish);

        // The reward is booked and saved with the level; the win screen pays it into the balance.
        Assert.Equal(10f, _business.Money);
        Assert.Equal(Payment, Saves().LoadData<PlayerData>().MoneyScore);

        // The player still owns every tower during these three seconds, so a solver that decided
        // again would push the level to 5.
        _scene.Run(3.0);
        Assert.Equal(2, _happened.Count);
        Assert.Equal(4, _level.level);
        Assert.Equal(4, Saves().LoadData<LevelSavebleData>().level);
    }

    /// <summary>
    /// Each row is the starting level, whether it is pinned, and the level expected after the win.
    /// At int.MaxValue there is no next level: adding 1 would wrap to a negative number, so the
    /// position stays where it is.
    /// </summary>
    [Theory]
    [InlineData(3, false, 4)]
    [InlineData(int.MaxValue, false, int.MaxValue)]
    [InlineData(3, true, 3)]
    public void A_win_advances_the_position_without_wrapping_and_a_pinned_level_never_writes_it(int from, bool pinned, int expected)
    {
        _level.level = from;
        if (pinned) DI.AddData(new PinnedLevelData { Level = from }, true);
        // With the player's tower alone on the field the win condition holds from the start, so
        // the 2 s run covers both the decision and the wave.
        _scene.AddTower("Own", Team.Player, -6f, 0f);
        AddSolver();
        Start();
        _scene.Run(2.0);

        Assert.True(_scene.Events.IsGameFinish);
        Assert.Equal(expected, _level.level);
        // Under a pinned level no position save may exist at all, which is stricter than finding
        // the old value in it.
        Assert.Equal(!pinned, Saves().SaveExists<LevelSavebleData>());
        if (!pinned) Assert.Equal(expected, Saves().LoadData<LevelSavebleData>().level);
        // The reward is booked either way.
        Assert.Equal(Payment, Saves().LoadData<PlayerData>().MoneyScore);
    }

    [Fact]
    public void Losing_the_last_own_tower_logs_gg_then_announces_the_loss_and_saves_nothing()
    {
        var own = _scene.AddTower("Own", Team.Player, -6f, 0f);
        _scene.AddTower("Enemy", Team.Bot1, 6f, 0f);
        AddSolver();
        Start();
        _scene.Frame();

        own.Init(Team.Bot1, false);
        // One frame is enough for both entries, as a loss has no closing wave to wait for.
        _scene.Frame();
        Assert.Equal(["log gg", "game over"], _happened);
        Assert.True(_scene.Events.IsGameOver);

        _scene.Run(3.0);
        Assert.Equal(2, _happened.Count);
        Assert.Equal(3, _level.level);
        Assert.False(Saves().SaveExists<LevelSavebleData>());
        Assert.Equal(10f, _business.Money);
    }

    [Theory]
    [InlineData(Team.Player)]
    [InlineData(Team.Bot1)]
    public void Before_the_match_starts_nothing_is_decided(Team everyTower)
    {
        _scene.AddTower("A", everyTower, -6f, 0f);
        _scene.AddTower("B", everyTower, 6f, 0f);
        AddSolver();
        // The towers already meet a win or loss condition here, so it is the missing start that
        // holds the decision back.
        _scene.Run(2.0);
        Assert.Empty(_happened);

        _scene.Events.StartingGame();
        _scene.Frame();
        // A loss also records "log gg", so log lines are left out before asserting that exactly
        // one outcome was announced.
        Assert.Equal(everyTower == Team.Player ? "pre-finish" : "game over", Assert.Single(_happened, e => !e.StartsWith("log")));
    }

    [Fact]
    public void A_neutral_tower_left_keeps_the_match_open()
    {
        // The neutral tower is no opponent's, yet it counts as not captured, so the player has to
        // take it as well.
        _scene.AddTower("Own", Team.Player, -6f, 0f);
        var neutral = _scene.AddTower("Neutral", Team.Neutrals, 6f, 0f);
        AddSolver();
        Start();
        _scene.Run(2.0);
        Assert.Empty(_happened);

        neutral.Init(Team.Player, false);
        _scene.Frame();
        Assert.Equal(["pre-finish"], _happened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_match_is_decided_once_whatever_happens_afterwards(bool won)
    {
        var a = _scene.AddTower("A", Team.Player, -6f, 0f);
        var b = _scene.AddTower("B", Team.Bot1, 6f, 0f);
        AddSolver();
        Start();
        _scene.Frame();

        // Hands over one tower so that a single side owns both, which decides the match on the
        // next frame.
        if (won) b.Init(Team.Player, false);
        else a.Init(Team.Bot1, false);
        _scene.Frame();
        // The opposite condition arrives while the closing wave runs, or after the loss.
        a.Init(won ? Team.Bot1 : Team.Player, false);
        b.Init(won ? Team.Bot1 : Team.Player, false);
        _scene.Run(3.0);

        string[] expected = won ? ["pre-finish", $"finish: saved level 4, reward {Payment}"] : ["log gg", "game over"];
        Assert.Equal(expected, _happened);
        // A win that was wrongly dropped would leave the level at 3, and one counted twice would
        // make it 5.
        Assert.Equal(won ? 4 : 3, _level.level);
    }

    [Fact]
    public void The_closing_wave_sweeps_from_thirty_units_out_in_a_random_flat_direction_in_the_players_colour()
    {
        _scene.AddTower("Own", Team.Player, -6f, 0f);
        var solver = AddSolver();
        solver.FinAnimationDuration = 0.5f;
        _scene.Frame();

        // Replays the solver's random draws to predict the direction. The middle draw is thrown
        // away but must be made, because it moves the generator on; without it z would take the
        // second number instead of the third. Seeding again with the same value makes PreFinish
        // draw the same three, so this test depends on their number and order.
        Engine.Random.InitState(1234);
        float x = Engine.Random.Range(-1f, 1f);
        Engine.Random.Range(-1f, 1f);
        float z = Engine.Random.Range(-1f, 1f);
        var expected = 30f * Vector3.Normalize(new Vector3(x, 0f, z));
        Engine.Random.InitState(1234);
        // Called directly, without a started match, so no tower check draws or decides anything in
        // between.
        solver.PreFinish();

        var front = Assert.Single(_scene.Field.SideWaveRequests.InOrder().ToArray());
        Assert.True(Vector3.Distance(expected, front.Data.StartPosition) < 1e-4f, $"expected {expected}, got {front.Data.StartPosition}");
        Assert.Equal((0.5f, 60f, 2f, false), (front.Data.Duration, front.Data.Length, front.Data.Width, front.Data.ToBase));
        int player = _scene.Bank.GetTeamData(Team.Player).PainterIndex;
        // Both components hold the player's painter index, so the wave paints in one colour.
        Assert.Equal(new Int2(player, player), front.PainterIndex);

        // 0.6 s outlasts the 0.5 s wave set above, so the field must be fully painted and the
        // finish announced, which also shows that the duration field governs the wait.
        _scene.Run(0.6);
        Assert.All(_scene.Field.CellsColors.ToArray(), c => Assert.Equal(MatchScene.PlayerColor, c));
        Assert.Equal(["pre-finish", $"finish: saved level 4, reward {Payment}"], _happened);
    }

    [Fact]
    public void A_disabled_solver_does_not_hear_the_start()
    {
        _scene.AddTower("Own", Team.Player, -6f, 0f);
        var solver = AddSolver();
        _scene.Frame();
        // The start is announced while the solver is off. Enabling it again does not recover that
        // announcement, so a second is needed before the player's lone tower counts as a win.
        solver.Enabled = false;
        _scene.Events.StartingGame();
        solver.Enabled = true;
        _scene.Run(1.0);
        Assert.Empty(_happened);

        _scene.Events.StartingGame();
        _scene.Frame();
        Assert.Equal(["pre-finish"], _happened);
    }

    [Fact]
    public void A_level_without_registered_towers_is_not_decided()
    {
        // With no towers, "all are the player's" and "none is the player's" are both true, so an
        // empty field must be treated as undecided rather than as a win or a loss.
        AddSolver();
        Start();
        _scene.Run(1.0);
        Assert.Empty(_happened);
    }

    [Fact]
    public void A_win_without_the_level_record_fails_naming_it_before_anything_changes()
    {
        // Empties the container and puts back the events and the data service, leaving the level
        // record as missing when Finish asks for it.
        DI.Reset();
        DI.AddService(_scene.Events);
        DI.AddService(new DataService(_folder.Path));
        var solver = AddSolver();
        _scene.Frame();

        var error = Assert.Throws<InvalidOperationException>(solver.Finish);
        Assert.Contains(nameof(LevelSavebleData), error.Message);
        // No finish was announced, so the failure comes before listeners could act on a win that
        // was not saved.
        Assert.Empty(_happened);
    }
}
