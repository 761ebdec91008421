/*
 * Plays small matches with a bot and checks when it takes a turn, which of its towers acts and
 * which enemy that tower's gun is sent to. Most tests place towers in a MatchScene, add a bot,
 * call Start and run just past a turn, then compare gun targets. Registration order and hit points
 * steer the choices, so the order of the AddTower calls is part of each test. Later tests cover
 * seeded choices, towers that change hands, and memory use; some of them build scenes of their
 * own.
 */
using Engine;
using Game.Players;
using Game.Towers;

namespace Game.Tests.Players;

public sealed class BotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no towers or bots carry over
    /// from one to the next.
    /// </summary>
    readonly MatchScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The delay sets both the wait before the first turn and the time between turns. With 1 s, a
    /// run of 1.05 s holds one turn and a further 1.0 s holds the second.
    /// </summary>
    Bot AddBot(Team team, float delay = 10f)
    {
        var go = new GameObject($"Bot {team}");
        var bot = go.AddComponent<Bot>();
        bot.Team = team;
        bot.DelayOnStart = delay;
        return bot;
    }

    static Gun GunOf(Tower tower) => tower.GetComponent<Gun>()!;

    static Gun? TargetOf(Tower tower) => GunOf(tower).GetCurrentTarget();

    /// <summary>
    /// Steps one frame before raising the start event, so towers and bot have been through a frame
    /// when the match begins. Orders given by hand come after this call.
    /// </summary>
    void Start()
    {
        _scene.Frame();
        _scene.Events.StartingGame();
    }

    [Fact]
    public void With_default_settings_the_first_turn_comes_ten_seconds_after_the_start_and_then_every_ten()
    {
        // Two idle guns: one order per turn, so each turn shows as one more busy gun.
        var a = _scene.AddTower("A", Team.Bot1, -6f, 0f);
        var b = _scene.AddTower("B", Team.Bot1, -6f, 6f);
        var enemy = _scene.AddTower("Enemy", Team.Player, 6f, 0f);
        // Made without AddBot, which would overwrite the default delay this test is about.
        var bot = new GameObject("Bot").AddComponent<Bot>();
        bot.Team = Team.Bot1;
        Start();

        // The runs add up to 9.9, 10.1, 19.8 and 20.1 s, which puts a check on either side of the
        // turns at 10 s and 20 s.
        _scene.Run(9.9);
        Assert.Null(TargetOf(a));
        _scene.Run(0.2);
        Assert.Same(GunOf(enemy), TargetOf(a));
        Assert.Null(TargetOf(b));
        _scene.Run(9.7);
        Assert.Null(TargetOf(b));
        _scene.Run(0.3);
        Assert.Same(GunOf(enemy), TargetOf(b));
    }

    [Fact]
    public void The_weakest_idle_tower_acts_first_and_ties_keep_registration_order()
    {
        // Registered first but strongest, so a bot going by registration alone would pick it and
        // fail the test.
        var strong = _scene.AddTower("Strong", Team.Bot1, -6f, 0f, hitPoints: 50);
        var weakFirst = _scene.AddTower("WeakFirst", Team.Bot1, -6f, 6f, hitPoints: 20);
        var weakSecond = _scene.AddTower("WeakSecond", Team.Bot1, -6f, -6f, hitPoints: 20);
        var enemy = _scene.AddTower("Enemy", Team.Player, 6f, 0f);
        AddBot(Team.Bot1, delay: 1f);
        Start();

        _scene.Run(1.05);
        Assert.Same(GunOf(enemy), TargetOf(weakFirst));
        Assert.Null(TargetOf(weakSecond));
        Assert.Null(TargetOf(strong));
        _scene.Run(1.0);
        Assert.Same(GunOf(enemy), TargetOf(weakSecond));
        Assert.Null(TargetOf(strong));
    }

    [Fact]
    public void A_busy_gun_switches_to_the_first_reachable_tower_weaker_than_its_target()
    {
        // With Target at 40 hit points, Stronger (50) is ruled out, Hidden (5) is behind the
        // obstacle, and Weaker (30) is the next in registration order. Weakest (10) is reachable
        // too but comes later.
        var own = _scene.AddTower("Own", Team.Bot1, 0f, 0f);
        var target = _scene.AddTower("Target", Team.Player, 0f, 8f, hitPoints: 40);
        _scene.AddTower("Stronger", Team.Bot2, 8f, 0f, hitPoints: 50);
        var hidden = _scene.AddTower("Hidden", Team.Player, -8f, 0f, hitPoints: 5);
        var weaker = _scene.AddTower("Weaker", Team.Neutrals, 0f, -8f, hitPoints: 30);
        var weakest = _scene.AddTower("Weakest", Team.Player, 6f, -6f, hitPoints: 10);
        _scene.AddObstacle(-4f, 0f);
        AddBot(Team.Bot1, delay: 1f);
        Start();
        GunOf(own).Attack(GunOf(target));

        _scene.Run(1.05);
        // Registration order decides among the weaker ones, not weakness.
        Assert.Same(GunOf(weaker), TargetOf(own));
        Assert.Null(TargetOf(hidden));
        Assert.Null(TargetOf(weakest));
    }

    [Fact]
    public void Retargeting_busy_guns_does_not_end_the_turn_but_the_first_idle_order_does()
    {
        // Towers act weakest first. Busy (5) moves from Strong (40) to Weak (30) and the turn goes
        // on; Idle (10) then takes the first registered enemy, which ends the turn before IdleToo
        // (15).
        var busy = _scene.AddTower("Busy", Team.Bot1, -6f, 0f, hitPoints: 5);
        var idle = _scene.AddTower("Idle", Team.Bot1, -6f, 6f, hitPoints: 10);
        var idleToo = _scene.AddTower("IdleToo", Team.Bot1, -6f, -6f, hitPoints: 15);
        var strong = _scene.AddTower("Strong", Team.Player, 6f, 0f, hitPoints: 40);
        var weak = _scene.AddTower("Weak", Team.Player, 6f, 6f, hitPoints: 30);
        AddBot(Team.Bot1, delay: 1f);
        Start();
        GunOf(busy).Attack(GunOf(strong));

        _scene.Run(1.05);
        Assert.Same(GunOf(weak), TargetOf(busy));
        Assert.Same(GunOf(strong), TargetOf(idle));
        Assert.Null(TargetOf(idleToo));
    }

    [Fact]
    public void After_a_retarget_the_first_idle_tower_ends_the_turn_even_without_an_order()
    {
        // Busy (5) retargets first, then Walled (10) has its go, sees no enemy and still ends the
        // turn, so Open (15) gets nothing until the next one.
        var busy = _scene.AddTower("Busy", Team.Bot1, -6f, 8f, hitPoints: 5);
        var walled = _scene.AddTower("Walled", Team.Bot1, -6f, 0f, hitPoints: 10);
        var open = _scene.AddTower("Open", Team.Bot1, -6f, -8f, hitPoints: 15);
        var strong = _scene.AddTower("Strong", Team.Player, 6f, 8f, hitPoints: 40);
        var weak = _scene.AddTower("Weak", Team.Player, 6f, -8f, hitPoints: 30);
        // Walls Walled in; Busy and Open still see both enemies.
        _scene.AddObstacle(-4f, 0f, 1f, 3f);
        AddBot(Team.Bot1, delay: 1f);
        Start();
        GunOf(busy).Attack(GunOf(strong));

        _scene.Run(1.05);
        Assert.Same(GunOf(weak), TargetOf(busy));
        Assert.Null(TargetOf(walled));
        Assert.Null(TargetOf(open));
        // In the second turn Busy is already on the weaker enemy and does not switch. Without a
        // retarget, Walled's failure no longer ends the turn, and Open gets its order.
        _scene.Run(1.0);
        Assert.Same(GunOf(strong), TargetOf(open));
    }

    [Fact]
    public void An_idle_gun_without_a_line_of_sight_gives_no_order_and_the_next_tower_acts_in_the_same_turn()
    {
        // No gun is busy here, so no retarget comes before Walled's failed attempt; that is the
        // difference from the test above, where the turn ends at the walled tower.
        var walled = _scene.AddTower("Walled", Team.Bot1, -6f, 0f, hitPoints: 5);
        var open = _scene.AddTower("Open", Team.Bot1, -6f, 8f, hitPoints: 10);
        var enemy = _scene.AddTower("Enemy", Team.Player, 6f, 8f);
        // Covers every line from Walled to Enemy, none from Open.
        _scene.AddObstacle(-3f, 2f, 1f, 4f);
        AddBot(Team.Bot1, delay: 1f);
        Start();

        _scene.Run(1.05);
        Assert.Null(TargetOf(walled));
        Assert.Same(GunOf(enemy), TargetOf(open));
    }

    [Fact]
    public void Own_towers_at_zero_hit_points_give_no_orders()
    {
        // At 0 hit points it would come first in a weakest-first order, yet the turn must go to
        // Next.
        var empty = _scene.AddTower("Empty", Team.Bot1, -6f, 0f, hitPoints: 0);
        var next = _scene.AddTower("Next", Team.Bot1, -6f, 6f, hitPoints: 10);
        var enemy = _scene.AddTower("Enemy", Team.Player, 6f, 0f);
        AddBot(Team.Bot1, delay: 1f);
        Start();

        _scene.Run(1.05);
        Assert.Null(TargetOf(empty));
        Assert.Same(GunOf(enemy), TargetOf(next));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_match_is_won_or_lost_no_bot_gives_an_order(bool won)
    {
        var own = _scene.AddTower("Own", Team.Bot1, -6f, 0f);
        _scene.AddTower("Enemy", Team.Player, 6f, 0f);
        AddBot(Team.Bot1, delay: 1f);
        Start();
        // The match ends halfway to the first turn. The 3 s that follow would otherwise hold the
        // turns at 1, 2 and 3 s.
        _scene.Run(0.5);
        if (won) _scene.Events.PreFinish();
        else _scene.Events.GameOver();

        _scene.Run(3.0);
        Assert.Null(TargetOf(own));
    }

    [Fact]
    public void A_bot_that_lost_its_last_tower_stops_deciding_for_good()
    {
        // Both towers belong to the player, so the bot finds none of its own when its turn comes
        // at 1 s.
        var own = _scene.AddTower("Own", Team.Player, -6f, 0f);
        var enemy = _scene.AddTower("Enemy", Team.Player, 6f, 0f);
        AddBot(Team.Bot1, delay: 1f);
        Start();
        _scene.Run(1.05);

        // Hands the tower over after that turn, with an enemy in plain view, so only a bot that
        // has stopped leaves the gun idle.
        own.Init(Team.Bot1, false);
        // Had the bot gone on deciding, its next turn would send the regained gun at the other tower.
        _scene.Run(3.0);
        Assert.Null(TargetOf(own));
        Assert.Null(TargetOf(enemy));
    }

    [Fact]
    public void A_bot_can_play_the_players_team()
    {
        var own = _scene.AddTower("Own", Team.Player, 0f, 0f, hitPoints: 10);
        var mate = _scene.AddTower("Mate", Team.Player, 0f, 6f, hitPoints: 20);
        // The only tower not on the bot's team, so both guns must end up on it, one per turn, with
        // the weaker Own first.
        var neutral = _scene.AddTower("Neutral", Team.Neutrals, 6f, 0f);
        var bot = AddBot(Team.Player, delay: 1f);
        Start();

        _scene.Run(1.05);
        Assert.Same(GunOf(neutral), TargetOf(own));
        _scene.Run(1.0);
        Assert.Same(GunOf(neutral), TargetOf(mate));
        Assert.Equal(Team.Player, bot.Team);
    }

    [Theory]
    [InlineData("clear", true)]
    [InlineData("obstacle between", false)]
    [InlineData("tower between", false)]
    [InlineData("obstacle behind the end", true)]
    [InlineData("tower beside the line", true)]
    public void The_line_of_sight_is_blocked_by_obstacles_and_other_towers_on_it(string layout, bool open)
    {
        var start = _scene.AddTower("Start", Team.Bot1, -6f, 0f);
        var end = _scene.AddTower("End", Team.Player, 6f, 0f);
        // Tower colliders have a radius of 1. At z = 0.5 the sphere spans -0.5 to 1.5 and lies
        // across the line z = 0; at 2.5 it begins at 1.5 and leaves the line free. The box at x =
        // 9 begins at 8.5, past End. The "clear" layout adds nothing.
        switch (layout)
        {
            case "obstacle between": _scene.AddObstacle(0f, 0f); break;
            case "tower between": _scene.AddTower("Between", Team.Neutrals, 0f, 0.5f); break;
            case "obstacle behind the end": _scene.AddObstacle(9f, 0f); break;
            case "tower beside the line": _scene.AddTower("Beside", Team.Neutrals, 0f, 2.5f); break;
        }
        var bot = AddBot(Team.Bot1);
        _scene.Frame();

        Assert.Equal(open, bot.IsWayOpen(start, end));
        // The answer must not depend on which end the test starts from.
        Assert.Equal(open, bot.IsWayOpen(end, start));
    }

    [Fact]
    public void A_tower_placed_under_a_group_object_still_blocks()
    {
        var start = _scene.AddTower("Start", Team.Bot1, -6f, 0f);
        var end = _scene.AddTower("End", Team.Player, 6f, 0f);
        var between = _scene.AddTower("Between", Team.Neutrals, 0f, 0f);
        var group = new GameObject("Level");
        // Once parented, the tower is no longer at the top of the hierarchy, and the way test must
        // still count it as a tower in between.
        between.Transform.SetParent(group.Transform, true);
        var bot = AddBot(Team.Bot1);
        _scene.Frame();

        Assert.False(bot.IsWayOpen(start, end));
    }

    /// <summary>The target the bot's first turn gives an idle gun, under <paramref name="seed"/>, with three reachable enemies.</summary>
    string FirstTargetUnder(int seed, int middleHitPoints, int southHitPoints = 20)
    {
        using var scene = new MatchScene();
        var own = scene.AddTower("Own", Team.Bot1, -6f, 0f);
        scene.AddTower("North", Team.Player, 6f, 8f, hitPoints: 20);
        scene.AddTower("Middle", Team.Player, 6f, 0f, hitPoints: middleHitPoints);
        scene.AddTower("South", Team.Player, 6f, -8f, hitPoints: southHitPoints);
        AddBot(Team.Bot1, delay: 1f);
        scene.Frame();
        // Seeded after the set-up frame and before the start event, so what is drawn from the
        // start on follows from the seed alone.
        Engine.Random.InitState(seed);
        scene.Events.StartingGame();
        scene.Run(1.05);
        return TargetOf(own)!.GameObject.Name;
    }

    [Fact]
    public void The_seed_picks_among_reachable_targets_the_rule_cannot_tell_apart()
    {
        // The helper builds its own scenes, and MatchScene shares static services, so this one is
        // given up first. xUnit disposes it a second time after the test, which only repeats the
        // resets.
        _scene.Dispose();
        // All three enemies have 20 hit points, so nothing but the seed separates them. Over 24
        // seeds each must come up at least once; Order sorts the names alphabetically for the
        // comparison.
        var equal = Enumerable.Range(0, 24).Select(seed => FirstTargetUnder(seed, middleHitPoints: 20)).ToList();
        Assert.Equal(["Middle", "North", "South"], equal.Distinct().Order());
        Assert.Equal(equal[5], FirstTargetUnder(5, middleHitPoints: 20));

        // Hit points tell the first reachable target (in registration order) from the others: the rule's pick stands.
        Assert.All(Enumerable.Range(0, 8), seed => Assert.Equal("North", FirstTargetUnder(seed, middleHitPoints: 10, southHitPoints: 30)));
    }

    [Fact]
    public void A_reaction_spread_delays_each_turn_by_a_seeded_share_of_the_wait()
    {
        // Counts frames from the start event until the gun has a target and returns them as
        // seconds. The limit of 600 frames, 10 s, ends the loop if no order ever comes, and the
        // range check then fails.
        double FirstTurnUnder(int seed)
        {
            using var scene = new MatchScene();
            var own = scene.AddTower("Own", Team.Bot1, -6f, 0f);
            scene.AddTower("Enemy", Team.Player, 6f, 0f);
            var bot = AddBot(Team.Bot1, delay: 2f);
            // Half of the 2 s delay is the most that may be added, so the first turn falls between
            // 2 and 3 s.
            bot.ReactionSpread = 0.5f;
            scene.Frame();
            Engine.Random.InitState(seed);
            scene.Events.StartingGame();
            int frames = 0;
            while (TargetOf(own) is null && frames < 600)
            {
                scene.Frame();
                frames++;
            }
            return frames * MatchScene.FrameSeconds;
        }

        _scene.Dispose();
        var turns = Enumerable.Range(0, 12).Select(FirstTurnUnder).ToList();
        // The extra frame allows for time being counted in whole frames.
        Assert.All(turns, t => Assert.InRange(t, 2.0, 3.0 + MatchScene.FrameSeconds));
        Assert.True(turns.Distinct().Count() >= 6, "turn times: " + string.Join(", ", turns));
        // Seed 3 is played again and must give exactly the same time, which shows the delay comes
        // from the seed.
        Assert.Equal(turns[3], FirstTurnUnder(3));
    }

    [Theory]
    [InlineData(Team.Bot1)]
    [InlineData(Team.Bot2)]
    public void A_gun_whose_target_changed_hands_since_its_order_is_free_for_a_new_one(Team taker)
    {
        var own = _scene.AddTower("Own", Team.Bot1, -6f, 0f, hitPoints: 5);
        var taken = _scene.AddTower("Taken", Team.Player, 6f, 0f, hitPoints: 20);
        var enemy = _scene.AddTower("Enemy", Team.Player, 6f, 8f, hitPoints: 30);
        var bot = AddBot(Team.Bot1, delay: 1f);
        Start();
        _scene.Run(1.05);
        // Both enemies are in reach; Taken was registered first and gets the order.
        Assert.Same(GunOf(taken), TargetOf(own));
        _scene.Run(bot.SettleSeconds);
        // A hit equal to the tower's whole hit points makes it change sides and leaves it with 1,
        // as the next line confirms.
        taken.IncomingUnitSolving(taken.HitPoints, _scene.Bank.GetTeamData(taker), projectile: true);
        Assert.Equal((taker, 1), (taken.Team, taken.HitPoints));

        // Left on it, the gun would heal its own team's take, or stay on a 1 HP tower nothing is weaker than while
        // the sides take it from each other: a new order, to a tower that has settled. (An own take, at 1 HP, gives
        // its idle order first and ends that turn.)
        _scene.Run(2.0);
        Assert.Same(GunOf(enemy), TargetOf(own));
    }

    [Theory]
    [InlineData(Team.Bot2, false)]
    [InlineData(Team.Bot1, true)]
    public void A_gun_lets_go_of_its_target_as_soon_as_another_side_takes_it(Team taker, bool kept)
    {
        var own = _scene.AddTower("Own", Team.Bot1, -6f, 0f, hitPoints: 5);
        var taken = _scene.AddTower("Taken", Team.Player, 6f, 0f, hitPoints: 20);
        // The first turn would come at 30 s and the test runs for 2 s, so a target that is dropped
        // was not dropped by a turn.
        AddBot(Team.Bot1, delay: 30f);
        Start();
        GunOf(own).Attack(GunOf(taken));
        _scene.Run(1.0);

        taken.IncomingUnitSolving(taken.HitPoints, _scene.Bank.GetTeamData(taker), projectile: true);
        // Long before the next turn: a gun left on a rival's 1 HP take would retake it with its next shot. An own
        // take is healed instead.
        _scene.Run(1.0);
        // The gun keeps its target if its own team took the tower, and has none if a rival did.
        Assert.Equal(kept ? GunOf(taken) : null, TargetOf(own));
    }

    [Fact]
    public void A_busy_gun_waits_for_a_just_taken_tower_to_settle_before_switching_to_it()
    {
        var own = _scene.AddTower("Own", Team.Bot1, -6f, 0f);
        var strong = _scene.AddTower("Strong", Team.Player, 6f, 0f, hitPoints: 40);
        // Before the take it has 20 hit points against Strong's 40, and afterwards 1, so weakness
        // alone would already justify a switch.
        var fresh = _scene.AddTower("Fresh", Team.Player, 6f, 6f, hitPoints: 20);
        var bot = AddBot(Team.Bot1, delay: 1f);
        Start();
        GunOf(own).Attack(GunOf(strong));
        // Bot2 takes it: 1 HP, weaker than anything on the board.
        fresh.IncomingUnitSolving(fresh.HitPoints, _scene.Bank.GetTeamData(Team.Bot2), projectile: true);
        Assert.Equal((Team.Bot2, 1), (fresh.Team, fresh.HitPoints));

        // Stops half a second short of the settling time, with the gun still on Strong. The next 2
        // s go 1.5 s beyond it, enough for at least one more turn at 1 s intervals.
        _scene.Run(bot.SettleSeconds - 0.5);
        Assert.Same(GunOf(strong), TargetOf(own));
        _scene.Run(2.0);
        Assert.Same(GunOf(fresh), TargetOf(own));
    }

    [Fact]
    public void On_screen_only_a_bot_orders_between_towers_the_camera_shows()
    {
        var own = _scene.AddTower("Own", Team.Bot1, -6f, 0f);
        var offScreen = _scene.AddTower("OffScreen", Team.Player, 60f, 0f);
        var onScreen = _scene.AddTower("OnScreen", Team.Player, 6f, 0f);
        var bot = AddBot(Team.Bot1, delay: 1f);
        bot.OnScreenOnly = true;
        Start();

        _scene.Run(1.05);
        Assert.Same(GunOf(onScreen), TargetOf(own));
        Assert.Null(TargetOf(offScreen));
    }

    [Fact]
    public void Turns_allocate_nothing_once_warm()
    {
        // Own towers have 10 to 13 hit points and enemies 30 down to 27, so later enemies are
        // weaker and busy guns have reasons to switch. This way both idle orders and retargeting
        // are exercised.
        for (int i = 0; i < 4; i++) _scene.AddTower($"Own{i}", Team.Bot1, -6f, -6f + 4 * i, hitPoints: 10 + i);
        for (int i = 0; i < 4; i++) _scene.AddTower($"Enemy{i}", Team.Player, 6f, -6f + 4 * i, hitPoints: 30 - i);
        _scene.AddObstacle(0f, 0f);
        AddBot(Team.Bot1, delay: 0.1f);
        Start();
        // At 0.1 s between turns this second holds several of them, so one-time costs such as
        // growing lists and compiling methods are paid before measuring.
        _scene.Run(1.0);

        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Feeds an empty input and steps the world directly, since _scene.Frame would add the
            // scripted pointer's own work to the measurement.
            Input.Feed(default);
            _scene.World.Step(MatchScene.FrameSeconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // World.Step hands exceptions to the scene's error list, so they are raised here, before a
        // bare byte count could hide the cause.
        _scene.ThrowErrors();
        Assert.Equal(0, allocated);
    }
}
