/*
 * Checks Gradient, which blends separate colour and alpha keys over time, and the Color
 * conversions and operators. Most gradient tests set keys through SetKeys or the key properties,
 * then compare Evaluate with a colour worked out by hand. AssertColor allows for rounding in
 * blended channels; plain equality is kept for values that must come back unchanged. Each test
 * makes its own gradient, so none depends on another.
 */
using Engine;

namespace Engine.Tests;

public class GradientTests
{
    /// <summary>
    /// At time t this gives red 1 - t, blue t and alpha 1 - t, so an error in either the colour or
    /// the alpha blend shows in its own channel.
    /// </summary>
    private static Gradient RedToBlueFading()
    {
        var g = new Gradient();
        g.SetKeys(
            [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        return g;
    }

    /// <summary>
    /// Compares the four channels one by one within 1e-5. A NaN channel fails, since its comparison
    /// is false.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        const float eps = 1e-5f;
        Assert.True(
            Math.Abs(expected.R - actual.R) < eps && Math.Abs(expected.G - actual.G) < eps &&
            Math.Abs(expected.B - actual.B) < eps && Math.Abs(expected.A - actual.A) < eps,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Default_IsOpaqueWhiteEverywhere()
    {
        var g = new Gradient();
        Assert.Equal(Color.White, g.Evaluate(0f));
        Assert.Equal(Color.White, g.Evaluate(0.5f));
        Assert.Equal(Color.White, g.Evaluate(1f));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(0.25f, 0.75f, 0f, 0.25f, 0.75f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    public void Evaluate_BlendsColourAndAlphaLinearly(float t, float r, float g, float b, float a)
    {
        AssertColor(new Color(r, g, b, a), RedToBlueFading().Evaluate(t));
    }

    [Fact]
    public void Evaluate_UsesTheSegmentAroundT_AndHoldsTheEndsOutsideTheKeys()
    {
        // Colour and alpha keys sit at different times, so each list has to find its own segment.
        // At 0.65 the colour is (0.65 - 0.5) / 0.3 = 0.5 of the way, the alpha 0.35 / 0.4 = 0.875.
        var gradient = new Gradient();
        gradient.SetKeys(
            [new(Color.Red, 0.2f), new(Color.Green, 0.5f), new(Color.Blue, 0.8f)],
            [new(0.4f, 0.3f), new(1f, 0.7f)]);

        AssertColor(new Color(1f, 0f, 0f, 0.4f), gradient.Evaluate(0f));
        AssertColor(new Color(1f, 0f, 0f, 0.4f), gradient.Evaluate(-3f));
        // Colour halfway between green and blue; alpha 0.4 + 0.6 * (0.35 / 0.4) = 0.925.
        AssertColor(new Color(0f, 0.5f, 0.5f, 0.925f), gradient.Evaluate(0.65f));
        AssertColor(new Color(0f, 0f, 1f, 1f), gradient.Evaluate(1f));
        AssertColor(new Color(0f, 0f, 1f, 1f), gradient.Evaluate(7f));
    }

    [Fact]
    public void Keys_AreSortedByTimeOnAssign()
    {
        var gradient = new Gradient
        {
            ColorKeys = [new(Color.Blue, 1f), new(Color.Red, 0f)],
            AlphaKeys = [new(0f, 1f), new(1f, 0f)],
        };

        // The midpoint below would be the same for swapped ends, so the order is checked on the
        // keys themselves.
        Assert.Equal([0f, 1f], gradient.ColorKeys.Select(k => k.Time));
        Assert.Equal([0f, 1f], gradient.AlphaKeys.Select(k => k.Time));
        AssertColor(new Color(0.5f, 0f, 0.5f, 0.5f), gradient.Evaluate(0.5f));
    }

    [Fact]
    public void MoreThanEightKeysAreRejectedNamingTheCount()
    {
        var gradient = new Gradient();
        // Times i / 8 and i / 7 spread the keys over 0 to 1, so every time is valid and only the
        // count can cause a refusal.
        GradientColorKey[] nine = [.. Enumerable.Range(0, 9).Select(i => new GradientColorKey(Color.Red, i / 8f))];
        GradientAlphaKey[] eight = [.. Enumerable.Range(0, 8).Select(i => new GradientAlphaKey(1f, i / 7f))];

        var e = Assert.Throws<ArgumentException>(() => gradient.ColorKeys = nine);
        Assert.Contains("9", e.Message, StringComparison.Ordinal);

        // Eight is the largest count allowed, not the first one refused.
        gradient.AlphaKeys = eight;
        Assert.Equal(8, gradient.AlphaKeys.Length);
    }

    [Fact]
    public void InvalidKeysAreRejectedAndSetKeysChangesNothingThen()
    {
        var gradient = RedToBlueFading();

        Assert.Throws<ArgumentException>(() => gradient.AlphaKeys = []);
        Assert.Throws<ArgumentException>(() => gradient.ColorKeys = [new(Color.Red, 1.5f)]);
        // The colour keys are valid and only the alpha keys are bad, so both lists must be checked
        // before either is stored. Storing colours first would leave the gradient green.
        var e = Assert.Throws<ArgumentException>(() => gradient.SetKeys(
            [new(Color.Green, 0f)],
            [new(1f, float.NaN)]));
        Assert.Equal("alphaKeys", e.ParamName);

        // The midpoint of the old red to blue gradient shows that none of the refused assignments
        // left a trace.
        AssertColor(new Color(0.5f, 0f, 0.5f, 0.5f), gradient.Evaluate(0.5f));
    }

    [Fact]
    public void Clone_AndKeyArraysAreIndependentCopies()
    {
        var original = RedToBlueFading();
        Gradient copy = original.Clone();
        // A single key holds its colour everywhere, while the copy keeps its own alpha fade, hence
        // green with alpha 0.5 at the middle.
        copy.ColorKeys = [new(Color.Green, 0f)];
        GradientAlphaKey[] alphas = original.AlphaKeys;
        // Changes only the array handed out; the original must still be opaque at time 0.
        alphas[0].Alpha = 0.123f;

        AssertColor(Color.Red, original.Evaluate(0f));
        AssertColor(Color.Green.WithAlpha(0.5f), copy.Evaluate(0.5f));
    }

    // Colour itself has no test file of its own; its conversions are what gradients and team colours rely on.

    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff7f", 0, 255, 127, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    public void Color_FromHexReadsEveryChannel(string text, int r, int g, int b, int a)
    {
        // Letters may be upper or lower case, and six digits without an alpha pair mean an alpha
        // of 255.
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(text));
    }

    [Theory]
    [InlineData("FF0000")]
    [InlineData("#FF00")]
    [InlineData("#GG0000")]
    [InlineData("#FF0000F")]
    [InlineData("")]
    public void Color_FromHexRejectsBadTextNamingIt(string text)
    {
        var e = Assert.Throws<FormatException>(() => Color.FromHex(text));
        Assert.Contains($"'{text}'", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(1.5f, 1f, 1f, 0f, 1f, 1f)] // hue wraps: 1.5 is cyan
    [InlineData(0.3f, 0f, 0.4f, 0.4f, 0.4f, 0.4f)]
    public void Color_FromHSVGivesTheExpectedRgb(float h, float s, float v, float r, float g, float b)
    {
        // Hue is a fraction of the full circle: 2/3 is blue, and value 0.5 halves it to (0, 0,
        // 0.5). With saturation 0 the hue has no effect and each channel equals the value.
        AssertColor(new Color(r, g, b), Color.FromHSV(h, s, v));
    }

    [Fact]
    public void Color_HsvRoundTrips()
    {
        // The steps pass through all six sectors of the hue circle. Hue stays below 1 because 1
        // wraps to 0, and saturation and value stay above 0 because a grey or black colour has no
        // hue to give back.
        for (float h = 0f; h < 1f; h += 0.037f)
        {
            Color c = Color.FromHSV(h, 0.8f, 0.6f, 0.3f);
            Color.ToHSV(c, out float h2, out float s2, out float v2);
            Assert.Equal(h, h2, 1e-4f);
            Assert.Equal(0.8f, s2, 1e-5f);
            Assert.Equal(0.6f, v2, 1e-5f);
            // Alpha takes no part in the conversion, so it must come through exactly.
            Assert.Equal(0.3f, c.A);
        }
    }

    [Theory]
    [InlineData(0f, 1.1f, 0.5f, "s")]
    [InlineData(0f, 0.5f, -0.1f, "v")]
    [InlineData(float.NaN, 0.5f, 0.5f, "h")]
    public void Color_FromHSVRejectsOutOfRangeInput(float h, float s, float v, string param)
    {
        // Saturation and value must lie in 0 to 1, while hue may pass 1 and wrap but must not be
        // NaN.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Color.FromHSV(h, s, v));
        Assert.Equal(param, e.ParamName);
    }

    [Fact]
    public void Color_LerpClampsAndOperatorsWorkPerComponent()
    {
        var a = new Color(0f, 0.2f, 0.4f, 1f);
        var b = new Color(1f, 0.6f, 0.8f, 0f);

        // Factors outside 0 to 1 must return the end colour itself, with no rounding.
        Assert.Equal(b, Color.Lerp(a, b, 3f));
        Assert.Equal(a, Color.Lerp(a, b, -1f));
        // a + 2 * (b - a) per channel: green is 0.2 + 2 * 0.4 = 1 and alpha 1 - 2 = -1. Neither
        // the factor nor the result is clamped.
        AssertColor(new Color(2f, 1f, 1.2f, -1f), Color.LerpUnclamped(a, b, 2f));
        // Alpha is multiplied like the other channels: 1 * 0 = 0.
        AssertColor(new Color(0f, 0.12f, 0.32f, 0f), a * b);
        AssertColor(new Color(0f, 0.1f, 0.2f, 0.5f), a * 0.5f);
        AssertColor(new Color(1f, 0.8f, 1.2f, 1f), a + b);
        Assert.NotEqual(a, a.WithAlpha(0.5f));
    }

    [Fact]
    public void Color_ToStringShowsThreeDecimals()
    {
        // The text must use a decimal point and pad to three places.
        Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", Color.Red.ToString());
        Assert.Equal("RGBA(0.500, 0.250, 0.125, 0.000)", new Color(0.5f, 0.25f, 0.125f, 0f).ToString());
    }
}
