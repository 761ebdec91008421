/*
 * Pins how AnimationCurve stores and evaluates its keys: cubic Hermite blending between keys,
 * clamping outside them, sorted insertion, copying on read and clone, and refusal of bad input.
 * Each test builds its own curve, so no state passes between tests and their order does not
 * matter. A tolerance of 1e-5 is used where a value comes out of the polynomial; a comparison
 * without one expects a key's value or a constant to come back exactly.
 */
using Engine;

namespace Engine.Tests;

public class AnimationCurveTests
{
    // Segment (0,0) -> (2,4) with left out-tangent 1 and right in-tangent -2. The outer tangents
    // (left in, right out) are extreme so that using the wrong one shows up at once.
    private static AnimationCurve Fixture() => new(
        new Keyframe(0f, 0f, inTangent: 50f, outTangent: 1f),
        new Keyframe(2f, 4f, inTangent: -2f, outTangent: -50f));

    [Theory]
    // s = 0.5: h00 = 0.5, h10 = 0.125, h01 = 0.5, h11 = -0.125;
    // v = 0.125 * 2 * 1 + 0.5 * 4 + (-0.125) * 2 * (-2) = 2.75
    [InlineData(1f, 2.75f)]
    // s = 0.25: h10 = 0.140625, h01 = 0.15625, h11 = -0.046875;
    // v = 0.140625 * 2 + 0.15625 * 4 + 0.046875 * 4 = 1.09375
    [InlineData(0.5f, 1.09375f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 4f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 4f)]
    public void Evaluate_IsCubicHermiteInsideAndClampedOutside(float time, float expected)
    {
        Assert.Equal(expected, Fixture().Evaluate(time), 1e-5f);
    }

    [Fact]
    public void Evaluate_PicksTheSegmentContainingTheTime()
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(2f, 0f), new Keyframe(4f, 8f));

        // Flat tangents: each segment's midpoint is the average of its two keys.
        Assert.Equal(5f, curve.Evaluate(0.5f), 1e-5f);
        // The segment from key 1 to key 2 falls from 10 to 0, so its midpoint is again 5.
        Assert.Equal(5f, curve.Evaluate(1.5f), 1e-5f);
        // This segment is two units long: s = (3 - 2) / (4 - 2) = 0.5, giving (0 + 8) / 2 = 4.
        // Skipping the division by the length would give s = 1 and the value 8.
        Assert.Equal(4f, curve.Evaluate(3f), 1e-5f);
        // A time exactly on an inner key belongs to two segments, and both must agree on its
        // value.
        Assert.Equal(10f, curve.Evaluate(1f), 1e-5f);
    }

    [Fact]
    public void Evaluate_EmptyIsZeroAndSingleKeyIsItsValue()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));

        // The tangents of 3 are there to expose extrapolation: following the slope to time -10
        // would give 7 + 3 * (-12) = -29 instead of 7.
        var one = new AnimationCurve(new Keyframe(2f, 7f, 3f, 3f));
        Assert.Equal(7f, one.Evaluate(-10f));
        Assert.Equal(7f, one.Evaluate(2f));
        Assert.Equal(7f, one.Evaluate(10f));
    }

    [Fact]
    public void Evaluate_InfiniteTangentHoldsTheLeftValue()
    {
        // An infinite out-tangent cannot go through the Hermite sum without yielding infinity or
        // NaN, so the segment has to act as a step: 1 up to the next key, then 5 from time 1 on.
        var curve = new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));

        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Evaluate_NaNTimeIsRejected()
    {
        // NaN fails every ordered comparison, so range checks alone would not catch it; it needs a
        // check of its own.
        Assert.Throws<ArgumentException>(() => Fixture().Evaluate(float.NaN));
    }

    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0.9f, 9f)]
    public void Linear_IsAStraightLine(float time, float expected)
    {
        // The quarter point tells a line from an ease: with flat tangents time 0.25 would give 10
        // * 0.15625 = 1.5625, while 0.5 would give 5 either way.
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 10f).Evaluate(time), 1e-5f);
    }

    [Fact]
    public void Linear_ReversedTimesStillDescribeTheSameLine()
    {
        // The later point comes first here; the line still runs from (2, 4) to (4, 8).
        var curve = AnimationCurve.Linear(4f, 8f, 2f, 4f);
        Assert.Equal(6f, curve.Evaluate(3f), 1e-5f);
    }

    [Fact]
    public void Linear_EqualTimesAreRejected()
    {
        // Equal times leave the slope without a value, since it divides by their difference. The
        // message has to show the time.
        var e = Assert.Throws<ArgumentException>(() => AnimationCurve.Linear(1f, 0f, 1f, 5f));
        Assert.Contains("1", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EaseInOut_IsSmoothstepAndConstantIsFlat()
    {
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 1e-5f);
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 1e-5f); // 3s^2 - 2s^3 at s = 0.25

        var flat = AnimationCurve.Constant(0f, 3f, 2.5f);
        // The times lie before, on, between and after the keys at 0 and 3.
        Assert.All(new[] { -1f, 0f, 1.3f, 3f, 9f }, t => Assert.Equal(2.5f, flat.Evaluate(t)));
    }

    [Fact]
    public void AddKey_KeepsKeysSortedAndReturnsTheIndex()
    {
        var curve = new AnimationCurve();

        // The returned index is the place at the moment of insertion: 1 goes in front of 5 and
        // also gets 0, then 3 lands between them at 1, and 9 goes last at 3.
        Assert.Equal(0, curve.AddKey(5f, 50f));
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(1, curve.AddKey(3f, 30f));
        Assert.Equal(3, curve.AddKey(9f, 90f));
        // A key at an existing time goes after the one already there.
        Assert.Equal(2, curve.AddKey(3f, 31f));

        Assert.Equal([1f, 3f, 3f, 5f, 9f], curve.Keys.Select(k => k.Time));
        Assert.Equal([10f, 30f, 31f, 50f, 90f], curve.Keys.Select(k => k.Value));
        Assert.Equal(50f, curve.Evaluate(5f));
    }

    [Fact]
    public void Keys_AreSortedOnAssignAndCopiedOnRead()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));

        Keyframe[] keys = curve.Keys;
        // Writes into the array that Keys returned. If that were the curve's own storage, the next
        // line would read 999.
        keys[0].Value = 999f;
        Assert.Equal(0f, curve.Evaluate(0f));
    }

    [Fact]
    public void Clone_IsIndependent()
    {
        var original = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        AnimationCurve copy = original.Clone();

        // The new key changes the copy at 0.5 only; the original must keep two keys and its
        // midpoint of 0.5.
        copy.AddKey(0.5f, 100f);

        Assert.Equal(2, original.Length);
        Assert.Equal(0.5f, original.Evaluate(0.5f), 1e-5f);
        Assert.Equal(100f, copy.Evaluate(0.5f));
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(0f, 0f, float.NaN)]
    public void InvalidKeysAreRejected(float time, float value, float tangent)
    {
        // Building the keyframe does not throw; the refusal comes when it enters a curve, through
        // the constructor or AddKey. A NaN tangent is refused, although an infinite out-tangent is
        // a valid hold.
        var key = new Keyframe(time, value, tangent, 0f);
        Assert.Throws<ArgumentException>(() => new AnimationCurve(key));
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(key));
    }
}
