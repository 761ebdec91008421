/*
 * Checks what is recorded of the player's result when a match ends: the better territory share,
 * and the kills added to the running total. The constructor registers the records and a hand-made
 * player participant, Start adds the services and Finish sets the result before it raises the
 * match events. Expected values build on a stored best of 30 and 5 kills, and a second DataService
 * on the same folder shows what reached the disk.
 */
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Tests.Players;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Services;

public sealed class BestResultServiceTests : IDisposable
{
    readonly MatchScene _scene = new();
    readonly TempFolder _saves = new();
    readonly BestScoreDataSave _best = new() { BestScore = 30f, Frags = 5 };
    readonly Racer _player;

    public BestResultServiceTests()
    {
        DI.AddData(_best, false);
        DI.AddData(new PlayerData { PlayerName = "Ann" }, false);
        _player = new GameObject("Player").AddComponent<Racer>();
        _player.IsPlayer = true;
        DI.AddMonoSingletone(_player);
    }

    public void Dispose()
    {
        _scene.Dispose();
        _saves.Dispose();
    }

    /// <summary>
    /// Without a disk argument the saves go to the temporary folder; a test passes its own file
    /// system to make saving fail.
    /// </summary>
    void Start(bool withStandings, ISaveFileSystem? disk = null)
    {
        DI.AddService(disk is null ? new DataService(_saves.Path) : new DataService(new SaveLoadService(_saves.Path, disk)));
        if (withStandings) DI.AddService(new RacerService());
        DI.AddService(new BestResultService());
        DI.Run();
    }

    /// <summary>
    /// Share and kills must be in place before Finish is raised, since the result is taken at that
    /// moment.
    /// </summary>
    void Finish(float occupied, int frags)
    {
        _player.PublishStats(10f, occupied);
        for (int i = 0; i < frags; i++) _player.AddFrag();
        _scene.Events.StartingGame();
        _scene.Events.Finish();
    }

    [Theory]
    // share at the end | kills | best after | kills after
    [InlineData(37.5f, 2, 37.5f, 7)]
    [InlineData(12f, 0, 30f, 5)]
    [InlineData(30f, 3, 30f, 8)]
    public void The_end_keeps_the_better_share_and_adds_the_kills_and_saves_them(float occupied, int frags, float best, int total)
    {
        Start(true);

        Finish(occupied, frags);

        Assert.Equal((best, total), (_best.BestScore, _best.Frags));
        var saved = new DataService(_saves.Path).LoadData<BestScoreDataSave>();
        Assert.Equal((best, total), (saved.BestScore, saved.Frags));
    }

    [Fact]
    public void A_game_over_after_the_finish_of_the_same_match_records_nothing_more()
    {
        Start(true);
        Finish(40f, 2);

        // Set back by hand so that GameOver comes as from a running match. The total must stay 5 +
        // 2 = 7 and not grow to 9.
        _scene.Events.IsGameActive = true;
        _scene.Events.GameOver();

        Assert.Equal((40f, 7), (_best.BestScore, _best.Frags));
    }

    [Fact]
    public void Without_a_standings_service_nothing_is_recorded()
    {
        Start(false);

        Finish(90f, 3);

        Assert.Equal((30f, 5), (_best.BestScore, _best.Frags));
        Assert.False(new DataService(_saves.Path).SaveExists<BestScoreDataSave>());
    }

    [Fact]
    public void A_full_disk_keeps_the_result_in_memory_and_the_old_save()
    {
        // The old save is written through the ordinary disk, before the full one comes into use.
        new DataService(_saves.Path).SaveData(new BestScoreDataSave { BestScore = 30f, Frags = 5 });
        var warnings = new List<string>();
        void Collect(LogLevel level, string text)
        {
            if (level == LogLevel.Warning) warnings.Add(text);
        }
        // Log.Written outlives the test, so the handler is removed in the finally block; otherwise
        // it would go on collecting.
        Log.Written += Collect;
        try
        {
            Start(true, new FullFileSystem());
            Finish(50f, 1);
        }
        finally
        {
            Log.Written -= Collect;
        }

        // The new result, 50 and 5 + 1 = 6, holds in memory, and the failed save costs one
        // warning, not an exception.
        Assert.Equal((50f, 6), (_best.BestScore, _best.Frags));
        Assert.Single(warnings);
        var saved = new DataService(_saves.Path).LoadData<BestScoreDataSave>();
        Assert.Equal((30f, 5), (saved.BestScore, saved.Frags));
    }
}
