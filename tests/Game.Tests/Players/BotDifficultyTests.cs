/*
 * Checks how a bot's Targets and OrdersPerTurn settings change what it orders in a single turn.
 * Each test builds an Arena, which wraps a MatchScene with one own tower and three enemies, adds a
 * bot to it, plays one turn and then reads the guns' targets. The arena must be disposed before
 * the next one is built, because MatchScene resets shared services on both occasions.
 */
using Engine;
using Game.Players;
using Game.Towers;

namespace Game.Tests.Players;

/// <summary>The knobs a difficulty turns on a bot: which tower a gun is sent to, and how many idle guns a turn orders.</summary>
public sealed class BotDifficultyTests
{
    static Gun GunOf(Tower tower) => tower.GetComponent<Gun>()!;

    /// <summary>One own tower in the middle and three enemies in reach, registered strongest first.</summary>
    sealed class Arena : IDisposable
    {
        public readonly MatchScene Scene = new();
        public readonly Tower Own;
        public readonly Dictionary<string, Tower> Enemies = new();

        public Arena()
        {
            // Registration order matters: the first reachable enemy is also the strongest, so
            // FirstReachable and Weakest give different answers.
            Own = Scene.AddTower("Own", Team.Bot1, 0f, 0f);
            Enemies["Strong"] = Scene.AddTower("Strong", Team.Player, 0f, 8f, hitPoints: 30);
            Enemies["Middle"] = Scene.AddTower("Middle", Team.Neutrals, -8f, 0f, hitPoints: 20);
            Enemies["Weak"] = Scene.AddTower("Weak", Team.Player, 8f, 0f, hitPoints: 10);
        }

        public Bot Bot(BotTargets targets, int orders = 1)
        {
            var bot = new GameObject("Bot").AddComponent<Bot>();
            bot.Team = Team.Bot1;
            bot.DelayOnStart = 1f;
            bot.Targets = targets;
            bot.OrdersPerTurn = orders;
            return bot;
        }

        /// <summary>
        /// Frames the scene once before the start event, then runs 63 frames. With a delay of 1 s
        /// the turn at 1 s falls inside that time and the next one, at 2 s, does not.
        /// </summary>
        public void OneTurn()
        {
            Scene.Frame();
            Scene.Events.StartingGame();
            Scene.Run(1.05);
            Scene.ThrowErrors();
        }

        public string TargetOf(Tower tower)
        {
            var target = GunOf(tower).GetCurrentTarget();
            // Finds the enemy by its gun; First throws if the gun aims at a tower not entered in
            // Enemies.
            return target is null ? "none" : Enemies.First(e => GunOf(e.Value) == target).Key;
        }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(BotTargets.FirstReachable, false, "Strong")]
    [InlineData(BotTargets.Weakest, false, "Weak")]
    // Busy on Strong: the first weaker tower, the weakest, or no switch at all.
    [InlineData(BotTargets.FirstReachable, true, "Middle")]
    [InlineData(BotTargets.Weakest, true, "Weak")]
    [InlineData(BotTargets.AnyReachable, true, "Strong")]
    public void Each_target_choice_sends_the_gun_to_its_own_pick(BotTargets targets, bool busy, string expected)
    {
        using var arena = new Arena();
        // The order is given by hand before the turn, so the bot finds its gun already firing at
        // 30 hit points.
        if (busy) GunOf(arena.Own).Attack(GunOf(arena.Enemies["Strong"]));
        arena.Bot(targets);

        arena.OneTurn();

        Assert.Equal(expected, arena.TargetOf(arena.Own));
    }

    [Fact]
    public void Any_reachable_target_is_drawn_from_the_seed_and_never_one_out_of_sight()
    {
        var picks = new List<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var arena = new Arena();
            // Behind a wall: reachable by no gun of the own tower.
            arena.Enemies["Hidden"] = arena.Scene.AddTower("Hidden", Team.Player, 0f, -10f, hitPoints: 1);
            arena.Scene.AddObstacle(0f, -5f, 4f, 1f);
            arena.Bot(BotTargets.AnyReachable);
            // Seeded after the scene is built, so the turn's draw depends on this seed and not on
            // the previous round.
            Engine.Random.InitState(seed);

            arena.OneTurn();
            picks.Add(arena.TargetOf(arena.Own));
        }

        Assert.DoesNotContain("Hidden", picks);
        Assert.DoesNotContain("none", picks);
        // Two different picks in twelve are enough to show a draw; a fixed choice would give one.
        Assert.True(picks.Distinct().Count() >= 2, $"twelve seeds all picked {picks[0]}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_turn_orders_as_many_idle_guns_as_the_bot_may(int orders)
    {
        using var arena = new Arena();
        // Four own towers for at most three orders: one gun is left over in each case, so the
        // limit stops the turn and not a lack of idle guns.
        var own = new[] { arena.Own }
            .Concat(Enumerable.Range(1, 3).Select(i => arena.Scene.AddTower($"Own {i}", Team.Bot1, -3f * i, -6f)))
            .ToList();
        arena.Bot(BotTargets.FirstReachable, orders);

        arena.OneTurn();

        Assert.Equal(orders, own.Count(t => GunOf(t).IsAttack()));
    }
}
