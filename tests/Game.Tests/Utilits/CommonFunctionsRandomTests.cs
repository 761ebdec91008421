/*
 * Checks the random and numeric helpers of CommonFunctions: weighted coins and picks, random
 * vectors, shuffles, Remap and NearlyEqual. Chance is tested by counting outcomes over many draws
 * against a tolerance, or by replaying: Engine.Random.InitState sets the global source, and the
 * same calls in the same order must then give the same results. Curves act as weights for the
 * range picks, where a constant 1 accepts the first try and a constant -1 refuses every one.
 */
using System.Numerics;
using Engine;
using Game.Utilits;

namespace Game.Tests.Utilits;

public sealed class CommonFunctionsRandomTests
{
    /// <summary>
    /// With 10000 draws the standard deviation of a share is at most 0.005, so the tolerances of
    /// 0.02 and 0.04 used below are at least four times as wide.
    /// </summary>
    const int Seeds = 10000;

    /// <summary>
    /// Runs through the fixed seeds 0 to 9999, so a given weight yields the same share on every
    /// run.
    /// </summary>
    static double TrueShare(float weight)
    {
        int hits = 0;
        for (int seed = 0; seed < Seeds; seed++)
            if (CommonFunctions.RandomBool(weight, seed)) hits++;
        return hits / (double)Seeds;
    }

    [Theory]
    [InlineData(0.98f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void A_weight_of_098_or_more_is_always_true(float weight)
    {
        // A weight of 0.98 is 98 percent, and 98 plus one fills all 99 chances. The comparison is
        // exact: one false among the seeds fails it.
        Assert.Equal(1.0, TrueShare(weight));
    }

    [Theory]
    [InlineData(-0.01f)]
    [InlineData(-3f)]
    public void A_negative_weight_is_never_true(float weight)
    {
        Assert.Equal(0.0, TrueShare(weight));
    }

    [Theory]
    [InlineData(0f, 1 / 99.0)]
    [InlineData(0.009f, 1 / 99.0)] // whole percent, truncated
    [InlineData(0.5f, 51 / 99.0)]
    [InlineData(0.97f, 98 / 99.0)]
    public void A_weight_gives_true_with_its_whole_percent_plus_one_in_99(float weight, double share)
    {
        // For 0.5 the share is 50 plus one in 99, about 0.515. For 0.009 the percent is cut to 0,
        // which still leaves 1 in 99.
        Assert.InRange(TrueShare(weight), share - 0.02, share + 0.02);
    }

    [Fact]
    public void The_same_seed_gives_the_same_answer()
    {
        for (int seed = 0; seed < 200; seed++)
            Assert.Equal(CommonFunctions.RandomBool(0.3f, seed), CommonFunctions.RandomBool(0.3f, seed));
    }

    [Fact]
    public void RandomBool_seeded_from_the_global_source_replays_under_a_global_seed()
    {
        // Written with its namespace because System.Random is in scope as well.
        Engine.Random.InitState(42);
        // ToList draws the values now. A bare Select would draw them only when compared, after the
        // source had been seeded again.
        var first = Enumerable.Range(0, 50).Select(_ => CommonFunctions.RandomBool(0.5f)).ToList();
        Engine.Random.InitState(42);
        var second = Enumerable.Range(0, 50).Select(_ => CommonFunctions.RandomBool(0.5f)).ToList();

        Assert.Equal(first, second);
        // Both outcomes must occur, or a coin stuck on one side would pass the replay check.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void RandomBool_refuses_a_weight_that_is_not_a_number()
    {
        var error = Assert.Throws<ArgumentException>(() => CommonFunctions.RandomBool(float.NaN));
        Assert.Equal("weight", error.ParamName);
    }

    [Fact]
    public void The_plain_coin_lands_true_51_times_in_100()
    {
        int hits = 0;
        for (int i = 0; i < Seeds; i++)
            if (CommonFunctions.RandomBool()) hits++;
        // This test sets no seed, so the band around 0.51 is kept wide.
        Assert.InRange(hits / (double)Seeds, 0.47, 0.55);
    }

    [Fact]
    public void A_full_weight_at_the_start_always_picks_min()
    {
        var always = AnimationCurve.Constant(0, 1, 1);
        for (int i = 0; i < 200; i++)
            Assert.Equal(3f, CommonFunctions.RandomRangeWithWeight(3, 9, always));
    }

    [Fact]
    public void Weighted_picks_stay_in_range_and_stop_where_the_weight_becomes_certain()
    {
        // Weight 0 up to the middle, then 1: the walk never gets past the middle.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(0.495f, 0, 0, 0), new Keyframe(0.5f, 1, 0, 0));
        var seen = new HashSet<float>();
        for (int i = 0; i < 2000; i++)
        {
            float value = CommonFunctions.RandomRangeWithWeight(10, 20, curve);
            // The weight reaches 1 at the middle, 10 + 0.5 * 10 = 15, so no pick lies beyond it.
            // Before that a weight of 0 still succeeds 1 time in 99, which supplies the other
            // distinct values.
            Assert.InRange(value, 10f, 15f);
            seen.Add(value);
        }
        Assert.Contains(15f, seen);
        Assert.True(seen.Count > 10, $"only {seen.Count} distinct picks");
    }

    [Fact]
    public void When_every_try_fails_the_pick_is_a_whole_number_from_the_truncated_range()
    {
        var never = AnimationCurve.Constant(0, 1, -1);
        var seen = new HashSet<float>();
        for (int i = 0; i < 500; i++) seen.Add(CommonFunctions.RandomRangeWithWeight(2.7f, 5.2f, never));

        // The ends 2.7 and 5.2 are cut to 2 and 5 and the upper one is left out, so 2, 3 and 4
        // remain. The 500 picks must show all three.
        Assert.Equal(new HashSet<float> { 2, 3, 4 }, seen);
    }

    [Fact]
    public void An_empty_fallback_range_is_refused()
    {
        var never = AnimationCurve.Constant(0, 1, -1);
        // The -1 curve matters: only when every try has failed is the fallback range used and its
        // reversed ends noticed.
        Assert.Throws<ArgumentException>(() => CommonFunctions.RandomRangeWithWeight(5, 2, never));
    }

    [Fact]
    public void Random_vector_draws_each_component_in_its_closed_range_and_stores_it()
    {
        // Z has equal ends, so it must come out as exactly 5, while X and Y vary.
        var min = new Vector3(-1, 2, 5);
        var max = new Vector3(1, 3, 5);
        var vector = Vector3.Zero;
        for (int i = 0; i < 500; i++)
        {
            var result = CommonFunctions.Random(ref vector, min, max);
            // The result is both returned and written through the ref argument, and the two must
            // agree.
            Assert.Equal(result, vector);
            Assert.InRange(vector.X, -1f, 1f);
            Assert.InRange(vector.Y, 2f, 3f);
            Assert.Equal(5f, vector.Z);
        }
    }

    [Fact]
    public void Random_vector_follows_the_global_seed()
    {
        var v1 = Vector3.Zero;
        Engine.Random.InitState(7);
        CommonFunctions.Random(ref v1, -Vector3.One, Vector3.One);
        Engine.Random.InitState(7);
        // Repeats the draws by hand. Each component takes one draw, in the order X, Y, Z; another
        // order or an extra draw would give a different vector.
        float x = Engine.Random.Range(-1f, 1f);
        float y = Engine.Random.Range(-1f, 1f);
        float z = Engine.Random.Range(-1f, 1f);
        Assert.Equal(new Vector3(x, y, z), v1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Shuffle_keeps_every_element(int length)
    {
        var array = Enumerable.Range(0, length).ToArray();
        var list = Enumerable.Range(0, length).Select(i => "n" + i).ToList();

        CommonFunctions.Shuffle(array);
        CommonFunctions.Shuffle(list);

        // Sorting removes the order, so a lost or doubled element shows up. Lengths 0 and 1 cover
        // the cases with nothing to swap.
        Assert.Equal(Enumerable.Range(0, length), array.Order());
        Assert.Equal(Enumerable.Range(0, length).Select(i => "n" + i).Order(), list.Order());
    }

    [Fact]
    public void Shuffle_reaches_every_order_including_the_unchanged_one()
    {
        var arrays = new HashSet<string>();
        var lists = new HashSet<string>();
        for (int i = 0; i < 3000; i++)
        {
            var array = new[] { 1, 2, 3, 4, 5 };
            var list = new List<int> { 1, 2, 3, 4, 5 };
            CommonFunctions.Shuffle(array);
            CommonFunctions.Shuffle(list);
            arrays.Add(string.Concat(array));
            lists.Add(string.Concat(list));
        }

        // Five elements have 5! = 120 orders. In 3000 shuffles each is expected about 25 times, so
        // missing one by chance is practically ruled out for an even shuffle.
        Assert.Equal(120, arrays.Count);
        Assert.Equal(120, lists.Count);
    }

    [Fact]
    public void Shuffles_coins_and_fallback_picks_replay_under_the_global_seed()
    {
        var never = AnimationCurve.Constant(0, 1, -1);
        string Draws()
        {
            var array = Enumerable.Range(0, 20).ToArray();
            var list = Enumerable.Range(0, 20).ToList();
            CommonFunctions.Shuffle(array);
            CommonFunctions.Shuffle(list);
            // Select is lazy, so these coins, and the picks after them, are drawn only while the
            // returned string is built, coins first. The order is the same in each call, which the
            // replay depends on.
            var coins = Enumerable.Range(0, 40).Select(_ => CommonFunctions.RandomBool() ? '1' : '0');
            var picks = Enumerable.Range(0, 40).Select(_ => CommonFunctions.RandomRangeWithWeight(0, 1000, never));
            return $"{string.Join(',', array)} {string.Join(',', list)} {string.Concat(coins)} {string.Join(',', picks)}";
        }

        Engine.Random.InitState(5);
        string first = Draws();
        Engine.Random.InitState(5);
        string second = Draws();
        Engine.Random.InitState(6);
        string other = Draws();

        Assert.Equal(first, second);
        // Another seed must change the text, or helpers that ignored the seed and gave constant
        // results would pass.
        Assert.NotEqual(first, other);
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)] // no clamping
    [InlineData(-5f, 0f, 10f, 0f, 100f, -50f)]
    [InlineData(2f, 0f, 10f, 10f, 0f, 8f)] // reversed target
    [InlineData(0f, -50f, 50f, -5f, 5f, 0f)]
    public void Remap_maps_linearly(float value, float fromMin, float fromMax, float toMin, float toMax, float expected)
    {
        // For the reversed target, 2 is 0.2 of the way from 10 to 0, which gives 8. The last
        // argument is the number of decimal places compared.
        Assert.Equal(expected, CommonFunctions.Remap(value, fromMin, fromMax, toMin, toMax), 4);
    }

    [Fact]
    public void Remap_of_vectors_maps_each_component_with_its_own_ranges()
    {
        var v2 = CommonFunctions.Remap(new Vector2(5, 1), new Vector2(0, 0), new Vector2(10, 2), new Vector2(0, -1), new Vector2(100, 1));
        // Z is 30 in a source of 0 to 20, so 1.5 times the target length 2 gives 3: vectors are
        // not clamped either.
        var v3 = CommonFunctions.Remap(new Vector3(5, 1, 30), Vector3.Zero, new Vector3(10, 2, 20), Vector3.Zero, new Vector3(100, 4, 2));

        Assert.Equal(new Vector2(50, 0), v2);
        Assert.Equal(new Vector3(50, 2, 3), v3);
    }

    [Fact]
    public void Remap_of_an_empty_source_range_is_not_a_finite_number()
    {
        // The source length is 0, and float division by zero gives infinity or NaN and does not
        // throw.
        Assert.False(float.IsFinite(CommonFunctions.Remap(3, 2, 2, 0, 1)));
    }

    [Theory]
    [InlineData(1f, 1f, 0f, true)]
    [InlineData(1.05f, 1f, 0.1f, true)]
    [InlineData(0.9f, 1f, 0.1f, true)] // ends included
    [InlineData(1.2f, 1f, 0.1f, false)]
    [InlineData(0.8f, 1f, 0.1f, false)]
    [InlineData(1f, 1.0001f, 0f, false)]
    public void NearlyEqual_accepts_values_within_the_tolerance(float a, float b, float tolerance, bool expected)
    {
        // In float, 1 - 0.9 comes out slightly above 0.1, so testing the difference against the
        // tolerance would fail the 0.9 row. Comparing 0.9 with 1 - 0.1, which rounds to the same
        // float, passes.
        Assert.Equal(expected, CommonFunctions.NearlyEqual(a, b, tolerance));
    }

    [Fact]
    public void NearlyEqual_refuses_a_negative_tolerance()
    {
        // The two values are equal, so the exception can come only from the tolerance.
        Assert.Throws<ArgumentOutOfRangeException>(() => CommonFunctions.NearlyEqual(1, 1, -0.1f));
    }
}
