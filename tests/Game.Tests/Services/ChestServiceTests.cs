/*
 * Checks the life of a chest: handed out, stored, timed, opened and exchanged for boosters.
 * ChestWorld supplies the services, a clock the tests move by hand, and a disk that can be made to
 * fail. The usual path is GiveChest, StartTimer, a moved clock, Refresh to update the states, then
 * Open. Restart loads the saves again, which shows what was kept and how timers behave across a
 * closed game, a clock set back or a damaged save.
 */
using Game.Datax;
using Game.Services;

namespace Game.Tests.Services;

public sealed class ChestServiceTests : IDisposable
{
    readonly ChestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up in the world at each use, so that after a Restart the tests talk to the service
    /// the world then holds.
    /// </summary>
    ChestService Chests => _world.Chests;

    string States() => string.Join(", ", Chests.Chests.Select(c => c.State));

    [Theory]
    // chests given before, then whether each new chest is stored: the delays of the new chests
    [InlineData(0, new[] { true, true, true, true }, new[] { 60f, 300f, 900f, 900f })]
    [InlineData(5, new[] { true }, new[] { 900f })]
    [InlineData(0, new[] { false, false, true, false }, new[] { 60f, 60f, 60f, 300f })]
    public void The_nth_chest_stored_gets_the_nth_timer(int given, bool[] store, float[] delays)
    {
        _world.Player.ChestCount = given;

        // ToList hands the chests out once and in order; a lazy sequence would give new ones each
        // time it was walked.
        var got = store.Select(s => Chests.GiveChest(s)).ToList();

        Assert.Equal(delays, got.Select(c => c.OpenDelayInSec));
        Assert.All(got, c => Assert.Equal(ChestState.CanStartTimer, c.State));
        Assert.Equal(given + store.Count(s => s), _world.Player.ChestCount);
        Assert.Equal(store.Any(s => s), Chests.IsChestsExists);
        Assert.Equal(store.Any(s => s), Chests.PresentNewChest);
    }

    [Fact]
    public void One_timer_runs_at_a_time_and_its_end_releases_the_waiting_chests()
    {
        // By their order the three chests get delays of 60, 300 and 900 seconds, so the middle
        // one, started below, needs 300.
        var chests = Enumerable.Range(0, 3).Select(_ => Chests.GiveChest(true)).ToArray();

        Assert.True(Chests.StartTimer(chests[1]));
        Assert.Equal("WaitAnother, OpeningTimer, WaitAnother", States());
        Assert.False(Chests.StartTimer(chests[0]));
        // A waiting chest reports its full delay, as its own time has not begun.
        Assert.Equal(TimeSpan.FromSeconds(900), Chests.Remaining(chests[2]));
        Assert.Empty(Chests.Open(chests[1]));

        _world.Pass(299);
        // Refresh answers whether any state changed; at 299 of 300 seconds none has.
        Assert.False(Chests.Refresh());
        Assert.Equal(TimeSpan.FromSeconds(1), Chests.Remaining(chests[1]));
        // A chest stored while a timer runs waits for it.
        var fourth = Chests.GiveChest(true);
        Assert.Equal(ChestState.WaitAnother, fourth.State);

        _world.Pass(1);
        Assert.True(Chests.Refresh());
        Assert.Equal("CanStartTimer, CanOpen, CanStartTimer, CanStartTimer", States());
        Assert.Equal(TimeSpan.Zero, Chests.Remaining(chests[1]));
        Assert.Empty(Chests.Open(chests[0]));

        var granted = Chests.Open(chests[1]);
        Assert.Equal("Dash 1, Shield 2", string.Join(", ", granted.Select(b => $"{b.Skill} {b.Count}")));
        Assert.Equal([chests[0], chests[2], fourth], Chests.Chests);
        Assert.Equal(2, _world.BoosterSave.Boosters.Count);
        // The chest has left the list, so opening it again grants nothing and the plan pointer
        // stays at 2.
        Assert.Empty(Chests.Open(chests[1]));
        Assert.Equal(2, _world.Player.BoosterPlanPointer);
    }

    [Theory]
    // seconds the game stays closed after starting a 60 s timer: the states and the time left at the next start
    [InlineData(30, "OpeningTimer, WaitAnother", 30)]
    [InlineData(60, "CanOpen, CanStartTimer", 0)]
    [InlineData(7200, "CanOpen, CanStartTimer", 0)]
    public void A_timer_runs_on_while_the_game_is_closed(double closed, string states, double left)
    {
        var first = Chests.GiveChest(true);
        Chests.GiveChest(true);
        Chests.StartTimer(first);
        _world.Pass(closed);

        _world.Restart();
        Chests.Refresh();

        Assert.Equal(states, States());
        Assert.Equal(TimeSpan.FromSeconds(left), Chests.Remaining(Chests.Chests[0]));
        // Refresh is not called after this restart, so the states must come from what the earlier
        // Refresh saved.
        _world.Restart();
        Assert.Equal(states, States());
    }

    [Fact]
    public void A_clock_set_back_while_a_timer_runs_opens_the_chest_no_sooner()
    {
        var start = _world.Now;
        var chest = Chests.GiveChest(true);
        Chests.StartTimer(chest);

        // The timer ends at start + 60, which on this clock lies a day and 50 seconds ahead; the
        // time shown is capped at the 60-second delay.
        _world.Now = start.AddSeconds(10).AddDays(-1);
        Assert.False(Chests.Refresh());
        // The time left never shows more than the delay...
        Assert.Equal(TimeSpan.FromSeconds(60), Chests.Remaining(chest));

        // ...and putting the clock right again does not open it before the delay has really passed.
        _world.Now = start.AddSeconds(20);
        Assert.False(Chests.Refresh());
        // The end time did not move with the clock: 60 - 20 = 40.
        Assert.Equal(TimeSpan.FromSeconds(40), Chests.Remaining(chest));
        _world.Now = start.AddSeconds(60);
        Assert.True(Chests.Refresh());
        Assert.Equal(ChestState.CanOpen, chest.State);
    }

    [Theory]
    // whether the game restarts between the clock set back and the start of the next timer
    [InlineData(false)]
    [InlineData(true)]
    public void A_timer_started_on_a_clock_set_back_counts_from_the_latest_moment_seen(bool restart)
    {
        var start = _world.Now;
        var opened = Chests.GiveChest(true);
        var next = Chests.GiveChest(true);
        Chests.StartTimer(opened);
        _world.Pass(60);
        // Makes start + 60 the latest moment the service has seen, and frees the second chest for
        // its timer.
        Chests.Refresh();

        _world.Now = start.AddDays(-1);
        if (restart) _world.Restart();
        // A restart loads new chest objects, so the one to start is fetched again by its place in
        // the list.
        next = Chests.Chests[1];
        Assert.True(Chests.StartTimer(next));

        _world.Now = start.AddSeconds(60);
        Assert.False(Chests.Refresh());
        // The 300 seconds count from start + 60, not from the clock set back, so the timer ends at
        // start + 360.
        Assert.Equal(TimeSpan.FromSeconds(300), Chests.Remaining(next));
        _world.Now = start.AddSeconds(360);
        Assert.True(Chests.Refresh());
        Assert.Equal(ChestState.CanOpen, next.State);
    }

    [Fact]
    public void A_chest_handed_out_opens_now_or_is_stored_but_only_once()
    {
        var openNow = Chests.GiveChest(false);
        // A chest that was handed out but not stored opens at once, without a timer.
        Assert.Equal(2, Chests.Open(openNow).Count);
        Assert.Empty(Chests.Open(openNow));
        // Once opened, a chest cannot be stored, which would allow a second reward.
        Assert.False(Chests.StoreChest(openNow));
        Assert.Empty(Chests.Chests);
        Assert.Equal(0, _world.Player.ChestCount);
        Assert.Equal(2, _world.Player.BoosterPlanPointer);

        var kept = Chests.GiveChest(false);
        Assert.True(Chests.StoreChest(kept));
        Assert.False(Chests.StoreChest(kept));
        // Stored, it waits for its timer like any other.
        Assert.Empty(Chests.Open(kept));
        _world.Restart();
        Assert.Equal("CanStartTimer", States());
        Assert.Equal(1, _world.Player.ChestCount);
    }

    [Fact]
    public void A_full_disk_at_opening_keeps_the_chest_and_grants_nothing_until_a_save_succeeds()
    {
        var chest = _world.OpenableChest();
        string before = _world.Holdings();

        // With no steps left, saving fails at its first disk operation.
        _world.Disk.StepsLeft = 0;
        Assert.Empty(Chests.Open(chest));
        Assert.Equal(before, _world.Holdings());
        Assert.Same(chest, Assert.Single(Chests.Chests));

        _world.Disk.StepsLeft = long.MaxValue;
        // The same chest object still works after the failed attempt, so a player can simply try
        // again.
        Assert.Equal(2, Chests.Open(chest).Count);
        Assert.Empty(Chests.Chests);
        // These are the first two plan entries, so the failed attempt did not move the plan
        // pointer either.
        Assert.Equal("Dash 1, Shield 2", string.Join(", ", _world.BoosterSave.Boosters.Select(b => $"{b.Skill} {b.Count}")));
    }

    [Fact]
    public void A_clock_at_the_calendars_end_starts_a_timer_that_ends_there()
    {
        // Adding the chest's 60 seconds to this moment would pass the largest DateTime and throw,
        // so the end is cut to that maximum and 10 seconds remain.
        _world.Now = DateTime.MaxValue.AddSeconds(-10);
        var chest = Chests.GiveChest(true);

        Assert.True(Chests.StartTimer(chest));
        Assert.Equal(DateTime.MaxValue, chest.OpeningEndTime);
        Assert.Equal(TimeSpan.FromSeconds(10), Chests.Remaining(chest));
    }

    [Theory]
    // a stored chest as a damaged save may hold it: its state after the next refresh, the time left
    [InlineData(9, 60f, ChestState.CanStartTimer, 60)]
    [InlineData((int)ChestState.WaitAnother, -5f, ChestState.CanStartTimer, 0)]
    [InlineData((int)ChestState.CanStartTimer, 1e30f, ChestState.CanStartTimer, ChestService.MaxDelaySeconds)]
    [InlineData((int)ChestState.OpeningTimer, 60f, ChestState.CanOpen, 0)]
    public void A_damaged_chest_is_not_stuck(int state, float delay, ChestState after, double left)
    {
        _world.ChestSave.Chests.Add(new ChestItem((ChestState)state, default, delay));
        // The damaged chest goes through the saves, so it is handled the way a loaded one would
        // be.
        _world.Saves.SaveData(_world.ChestSave);
        _world.Restart();

        Chests.Refresh();

        var chest = Assert.Single(Chests.Chests);
        Assert.Equal(after, chest.State);
        Assert.Equal(TimeSpan.FromSeconds(left), Chests.Remaining(chest));
        // Whatever state results, one way forward must work: a chest that can be opened grants
        // boosters, and one that can start its timer starts it.
        Assert.Equal(after == ChestState.CanOpen, Chests.Open(chest).Count > 0);
        Assert.Equal(after == ChestState.CanStartTimer, Chests.StartTimer(chest));
    }
}
