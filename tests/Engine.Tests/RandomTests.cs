/*
 * Checks the engine's seeded generator: its exact output sequence, replay through a seed or a
 * saved state, and the range and spread of the draws built on it. Tests whose result depends on
 * drawn values first set the state, because the generator is shared and otherwise carries on from
 * wherever earlier draws left it. The replay tests compare strings from DrawMix, which makes a
 * fixed series of mixed draws, so equal strings mean the same values in the same order. The
 * statistical tests also start from a fixed seed, so their outcome repeats from run to run.
 */
using System.Numerics;
using Engine;
using Random = Engine.Random;

namespace Engine.Tests;

// The generator is one global source: these tests must not interleave with anything else drawing from it.
[CollectionDefinition(nameof(RandomTests), DisableParallelization = true)]
[Collection(nameof(RandomTests))]
public class RandomTests
{
    [Fact]
    public void Generator_MatchesXoshiro128StarStarReference()
    {
        // First outputs of xoshiro128** from state {1, 2, 3, 4}, computed with the algorithm's
        // reference C code: any change to the generator would break saved seeds and replays.
        Random.State = new RandomState(1, 2, 3, 4);
        // The first output can be checked by hand: the second state word, 2, times 5 is 10,
        // rotated left by 7 bits is 1280, and times 9 is 11520. The step that follows turns that
        // word into 0, hence the second output.
        uint[] expected = [11520u, 0u, 5927040u, 70819200u, 2031721883u, 1637235492u];

        uint[] actual = [.. expected.Select(_ => Random.NextUInt())];

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void InitState_SameSeedReplaysEveryKindOfDraw_OtherSeedDiffers()
    {
        Random.InitState(1234);
        string first = DrawMix();
        // DrawMix has moved the generator on, so without this second seeding the next string would
        // continue the sequence instead of repeating it.
        Random.InitState(1234);
        string again = DrawMix();
        Random.InitState(1235);
        string other = DrawMix();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Seed_IsTheOneTheStateWasLastMadeFrom_SoALoggedSeedReplaysTheRun()
    {
        Random.InitState(-77);
        string run = DrawMix();
        // Read after the draws on purpose: Seed must still give -77 although the state has long
        // moved on.
        int logged = Random.Seed;

        Random.InitState(logged);
        Assert.Equal(run, DrawMix());
        Assert.Equal(-77, logged);
    }

    [Fact]
    public void State_RestoredStateReplaysTheSequence()
    {
        Random.InitState(99);
        // One draw moves the state off its freshly seeded position, so the saved state is one that
        // seeding with 99 would not give back.
        Random.Range(0, 10);
        RandomState saved = Random.State;
        string first = DrawMix();
        // Comparing the end states as well shows that both runs advanced the generator equally
        // far.
        RandomState after = Random.State;

        Random.State = saved;

        Assert.Equal(first, DrawMix());
        Assert.Equal(after, Random.State);
    }

    [Fact]
    public void State_WrittenAsItsWordsAndReadBack_ReplaysTheSequence()
    {
        Random.InitState(-7);
        Random.Range(0, 10);
        // The words are taken before the draws and used after them, so the array must keep the old
        // state while the generator advances.
        uint[] words = Random.State.Words;
        string first = DrawMix();

        Random.State = RandomState.FromWords(words);

        Assert.Equal(first, DrawMix());
        Assert.Throws<ArgumentException>(() => RandomState.FromWords([0u, 0u, 0u, 0u]));
        Assert.Throws<ArgumentException>(() => RandomState.FromWords(words[..3]));
    }

    [Fact]
    public void State_AllZeroIsRejected()
    {
        // A default state is four zero words. The generator only shifts, rotates and XORs its
        // state, so from all zeros it would yield zeros forever.
        var e = Assert.Throws<ArgumentException>(() => Random.State = default);
        Assert.Contains("zero", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last two columns are the lowest and highest values that must turn up. The min argument
    /// is included and max is not, in either direction: -2, 2 gives -2 to 1, and -1, -4 gives -3 to
    /// -1. Equal ends give that one value.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, 2)]
    [InlineData(-2, 2, -2, 1)]
    [InlineData(7, 8, 7, 7)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(3, 0, 1, 3)] // reversed: (max, min]
    [InlineData(-1, -4, -3, -1)]
    public void IntRange_HitsExactlyTheExpectedValues(int min, int max, int lowest, int highest)
    {
        Random.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
            seen.Add(Random.Range(min, max));

        // Comparing the sorted set with the full run of integers fails both on a value outside the
        // range and on one that never came up in 2000 draws.
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), seen.Order());
    }

    [Fact]
    public void IntRange_FullIntSpanDoesNotOverflow()
    {
        Random.InitState(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 200; i++)
        {
            // The width of this range does not fit an int: int.MaxValue - int.MinValue wraps to
            // -1, so the draw must work with a wider or unsigned span.
            int v = Random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void IntRange_IsUniformAcrossBuckets()
    {
        Random.InitState(11);
        var counts = new int[10];
        const int draws = 100_000;
        for (int i = 0; i < draws; i++)
            counts[Random.Range(0, 10)]++;

        // 10,000 expected per bucket; sigma is about 95, so 5% is far outside chance.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    /// <summary>
    /// The last row spans 6.8e38, more than float.MaxValue, so a plain max - min in float would
    /// become infinity. Both ends are allowed as results.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(-3f, 5f)]
    [InlineData(5f, -3f)]
    [InlineData(0f, 1e-6f)]
    [InlineData(-3.4e38f, 3.4e38f)]
    public void FloatRange_StaysInsideTheClosedRange(float min, float max)
    {
        Random.InitState(5);
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        for (int i = 0; i < 10_000; i++)
            Assert.InRange(Random.Range(min, max), lo, hi);
    }

    [Fact]
    public void FloatRange_DegenerateRangeReturnsTheValue()
    {
        Random.InitState(5);
        Assert.Equal(2f, Random.Range(2f, 2f));
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void FloatRange_NonFiniteEndsAreRejected(float min, float max)
    {
        var e = Assert.Throws<ArgumentException>(() => Random.Range(min, max));
        Assert.Contains("finite", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Value_CoversTheUnitIntervalEvenly()
    {
        Random.InitState(21);
        const int draws = 100_000;
        double sum = 0;
        float min = 1f, max = 0f;
        for (int i = 0; i < draws; i++)
        {
            float v = Random.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }

        // The mean of 100,000 uniform draws has a sigma of about 0.0009, so 0.005 is more than
        // five sigma. About 100 draws are expected within 0.001 of each end.
        Assert.InRange(sum / draws, 0.495, 0.505);
        Assert.True(min < 0.001f && max > 0.999f, $"draws spanned only [{min}, {max}]");
    }

    [Fact]
    public void UnitShapes_StayOnOrInsideAndCoverEveryDirection()
    {
        Random.InitState(8);
        var sphereOctants = new HashSet<int>();
        var surfaceOctants = new HashSet<int>();
        var circleQuadrants = new HashSet<int>();
        Vector3 surfaceSum = Vector3.Zero;
        const int draws = 5000;
        for (int i = 0; i < draws; i++)
        {
            Vector3 inside = Random.InsideUnitSphere;
            Vector3 on = Random.OnUnitSphere;
            Vector2 disc = Random.InsideUnitCircle;

            Assert.True(inside.Length() <= 1f, $"{inside} is outside the unit sphere");
            // Points on the surface may miss length 1 by float rounding either way, while the
            // inside shapes above and below must not exceed 1 at all.
            Assert.InRange(on.Length(), 1f - 1e-5f, 1f + 1e-5f);
            Assert.True(disc.Length() <= 1f, $"{disc} is outside the unit circle");

            sphereOctants.Add(Octant(inside));
            surfaceOctants.Add(Octant(on));
            circleQuadrants.Add((disc.X < 0 ? 1 : 0) | (disc.Y < 0 ? 2 : 0));
            surfaceSum += on;
        }

        Assert.Equal(8, sphereOctants.Count);
        Assert.Equal(8, surfaceOctants.Count);
        Assert.Equal(4, circleQuadrants.Count);
        // Uniform on the sphere means no preferred direction: the mean vector tends to zero.
        Assert.True((surfaceSum / draws).Length() < 0.05f, $"mean direction {surfaceSum / draws}");
    }

    [Fact]
    public void ColorHSV_StaysInsideEveryRequestedRange()
    {
        Random.InitState(13);
        const float eps = 1e-4f;
        for (int i = 0; i < 2000; i++)
        {
            // High saturation and value keep the colour well away from grey and black, where a hue
            // cannot be recovered from RGB. The tolerance covers the rounding of the trip to RGB
            // and back; alpha makes no such trip and is checked exactly.
            Color c = Random.ColorHSV(0.2f, 0.4f, 0.9f, 1f, 0.7f, 0.8f, 0.5f, 0.6f);
            Color.ToHSV(c, out float h, out float s, out float v);

            Assert.InRange(h, 0.2f - eps, 0.4f + eps);
            Assert.InRange(s, 0.9f - eps, 1f + eps);
            Assert.InRange(v, 0.7f - eps, 0.8f + eps);
            Assert.InRange(c.A, 0.5f, 0.6f);
        }
    }

    [Fact]
    public void ColorHSV_FixedHueAndDefaultAlpha()
    {
        Random.InitState(13);
        Color c = Random.ColorHSV(0.125f, 0.125f, 0.9f, 1f, 0.7f, 0.8f);
        Color.ToHSV(c, out float h, out _, out _);

        Assert.Equal(0.125f, h, 1e-5f);
        Assert.Equal(1f, c.A);
    }

    /// <summary>
    /// Gives each octant a number from 0 to 7, one bit per negative axis: (-1, 2, -3) gives 1 | 4 =
    /// 5. Zero counts as positive.
    /// </summary>
    private static int Octant(Vector3 p) => (p.X < 0 ? 1 : 0) | (p.Y < 0 ? 2 : 0) | (p.Z < 0 ? 4 : 0);

    private static string DrawMix()
    {
        var parts = new List<string>();
        for (int i = 0; i < 50; i++)
        {
            // The "R" format writes a float so that it reads back exactly, so a difference in the
            // last bit still changes the string.
            parts.Add(Random.Value.ToString("R"));
            parts.Add(Random.Range(-100, 100).ToString());
            parts.Add(Random.Range(-1f, 1f).ToString("R"));
            parts.Add(Random.OnUnitSphere.ToString());
            parts.Add(Random.ColorHSV(0f, 1f, 0f, 1f, 0f, 1f).ToString());
        }
        return string.Join(";", parts);
    }
}
