/*
 * Builds a small level with one Bot1 opponent under each shipped difficulty and checks the numbers
 * its bot ends up with, then plays a shipped level twice from one seed to compare whole matches.
 * Level makes the small level in a temporary content folder, and Play turns a match into a string
 * that can be compared. The difficulties are loaded once and shared by the tests; each host is
 * created and disposed within a single test or call to Play.
 */
using System.Text;
using System.Text.Json.Nodes;
using Game.Contexts;
using Game.LevelFiles;
using Game.Players;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.LevelFiles;

/// <summary>The shipped difficulties, applied to the opponents of a level as it is built.</summary>
public sealed class DifficultyTests
{
    static readonly DifficultyLevels Shipped = new ContentLoader().Load<DifficultyLevels>();

    /// <summary>
    /// Replaces the Bots list of the test level with one entry, so both values a difficulty scales
    /// are known. The level is loaded before the using declaration disposes the folder.
    /// </summary>
    static LevelFile Level(float delay, float spread)
    {
        var root = JsonNode.Parse(TestLevel.Json)!;
        root["Bots"] = JsonNode.Parse($$"""[ { "Team": "Bot1", "DelayOnStart": {{delay}}, "ReactionSpread": {{spread}} } ]""");
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Levels"));
        File.WriteAllText(Path.Combine(folder.Path, "Levels", "test.json"), root.ToJsonString());
        return new LevelLoader(new ContentLoader(folder.Path)).Load("Levels/test.json");
    }

    /// <summary>
    /// With the file's delay 8 and spread 0.5, Easy gives 8 x 1.5 = 12 and 0.5 x 3 = 1.5, held at
    /// 1. Hard gives 8 x 0.8 = 6.4 and 0.5 x 0.5 = 0.25, with two orders a turn.
    /// </summary>
    [Theory]
    // Easy: half as long again between turns, reactions three times as spread (kept within a wait), any target.
    [InlineData(Difficulty.Easy, 12f, 1f, 1, BotTargets.FirstReachable)]
    [InlineData(Difficulty.Normal, 8f, 0.5f, 1, BotTargets.FirstReachable)]
    [InlineData(Difficulty.Hard, 6.4f, 0.25f, 2, BotTargets.Weakest)]
    public void Each_difficulty_sets_the_levels_opponents_and_leaves_the_autoplay_bot_alone(
        Difficulty difficulty, float delay, float spread, int orders, BotTargets targets)
    {
        using var host = new LevelHost();
        var options = new LevelBuildOptions { Autoplay = true, Difficulty = Shipped.For(difficulty) };

        var scene = host.Build(Level(delay: 8f, spread: 0.5f), options);

        var bot = Assert.Single(scene.Bots);
        Assert.Equal(delay, bot.DelayOnStart, 1e-5f);
        Assert.Equal(spread, bot.ReactionSpread, 1e-5f);
        Assert.Equal((orders, targets), (bot.OrdersPerTurn, bot.Targets));
        // The autoplay bot keeps the values of the build options whichever difficulty is applied.
        var autoplay = scene.Autoplay!;
        Assert.Equal((options.AutoplayDelay, options.AutoplayReactionSpread, 1, BotTargets.FirstReachable),
            (autoplay.DelayOnStart, autoplay.ReactionSpread, autoplay.OrdersPerTurn, autoplay.Targets));
    }

    [Fact]
    public void A_difficulty_chosen_after_the_build_resets_the_opponents_from_the_level_file_not_from_the_last_choice()
    {
        using var host = new LevelHost();
        var scene = host.Build(Level(delay: 8f, spread: 0.5f), new LevelBuildOptions { Difficulty = Shipped.Easy });

        // Scaling the Easy values again would give 12 x 0.8 = 9.6 and 1 x 0.5 = 0.5, so 6.4 and
        // 0.25 show that the file's values are the base.
        LevelBuilder.PlayAt(scene, Shipped.Hard);
        var bot = scene.Bots[0];
        Assert.Equal((6.4f, 0.25f, 2, BotTargets.Weakest), (bot.DelayOnStart, bot.ReactionSpread, bot.OrdersPerTurn, bot.Targets), Near);

        // No difficulty puts back the file's own values along with one order a turn and the first
        // reachable target.
        LevelBuilder.PlayAt(scene, null);
        Assert.Equal((8f, 0.5f, 1, BotTargets.FirstReachable), (bot.DelayOnStart, bot.ReactionSpread, bot.OrdersPerTurn, bot.Targets));
    }

    /// <summary>
    /// Allows rounding error in the two scaled floats, while the order count and target choice must
    /// match exactly.
    /// </summary>
    static readonly IEqualityComparer<(float, float, int, BotTargets)> Near = EqualityComparer<(float, float, int, BotTargets)>.Create(
        (a, b) => Math.Abs(a.Item1 - b.Item1) < 1e-5f && Math.Abs(a.Item2 - b.Item2) < 1e-5f && (a.Item3, a.Item4) == (b.Item3, b.Item4));

    const string Shipped2 = "Levels/level02.json";

    /// <summary>Who owned each tower with what hit points every ten seconds of a seeded minute on a shipped level.</summary>
    static string Play(BotDifficulty? difficulty)
    {
        using var host = new LevelHost();
        // Seeded before the build, so random numbers drawn while building repeat as well as those
        // drawn in play.
        Engine.Random.InitState(5);
        var scene = host.Build(LevelHost.Shipped(Shipped2), new LevelBuildOptions { Autoplay = true, Difficulty = difficulty });
        host.Start();
        var result = new StringBuilder();
        for (int second = 10; second <= 60; second += 10)
        {
            // Advances ten seconds of frames per sample; the cast drops any fraction of a frame.
            host.Frame((int)(10 / LevelHost.FrameSeconds));
            foreach (var tower in scene.Towers) result.Append(tower.Team).Append(':').Append(tower.HitPoints).Append(' ');
            result.Append("| ");
        }
        // Comes before the return, so an error thrown here ends the test instead of leaving a
        // transcript to compare.
        host.ThrowErrors();
        return result.ToString();
    }

    [Fact]
    public void Normal_plays_a_seeded_match_exactly_as_the_level_file_alone_and_hard_plays_another()
    {
        string asWritten = Play(null);

        // Equal text needs the same owner and hit points for every tower at all six samples, so
        // Normal must leave the course of the seeded match unchanged.
        Assert.Equal(asWritten, Play(Shipped.Normal));
        Assert.NotEqual(asWritten, Play(Shipped.Hard));
    }
}
