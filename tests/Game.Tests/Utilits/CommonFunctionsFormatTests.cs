/*
 * Checks CommonFunctions.Format, which turns a number into short display text. The suffix is
 * picked from the unrounded value; the scaled number is then rounded to at most one decimal, or to
 * a whole number when there is no suffix, with halves going to the even neighbour. Negative
 * numbers are written whole, and numbers that are not finite are refused.
 */
using Game.Utilits;

namespace Game.Tests.Utilits;

public sealed class CommonFunctionsFormatTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999.4, "999")]
    [InlineData(999.6, "1000")] // suffix chosen before rounding
    [InlineData(1000, "1K")]
    [InlineData(1250, "1.2K")] // 1.25 rounds to even
    [InlineData(1350, "1.4K")] // 1.35 rounds to even, upwards
    [InlineData(15300, "15.3K")]
    [InlineData(2500000, "2.5M")]
    [InlineData(42.5, "42")] // ties to even
    [InlineData(43.5, "44")]
    [InlineData(0.5, "0")]
    [InlineData(7, "7")]
    [InlineData(999999, "1000K")]
    [InlineData(1049, "1K")]
    [InlineData(1051, "1.1K")]
    [InlineData(123456789, "123.5M")]
    [InlineData(1e12, "1T")]
    [InlineData(1.5e15, "1.5q")]
    [InlineData(1e18, "1Q")]
    [InlineData(2e21, "2s")]
    [InlineData(3e24, "3S")]
    [InlineData(4e27, "4O")]
    [InlineData(5e30, "5N")]
    [InlineData(6e33, "6d")]
    [InlineData(7e36, "7U")]
    [InlineData(2e39, "2D")]
    [InlineData(1e39, "1000U")] // the double nearest 10^39 lies just below it
    [InlineData(1e42, "1000D")] // no suffix beyond D
    [InlineData(2.5e45, "2500000D")]
    [InlineData(-5, "-5")] // negatives never get a suffix
    [InlineData(-1500, "-1500")]
    [InlineData(-2.5, "-2")]
    [InlineData(-0.4, "0")] // no "-0"
    [InlineData(-1e20, "-100000000000000000000")]
    public void Format_gives_the_compact_text(double number, string expected)
    {
        // For 999999 the suffix is K, as the value is below a million; 999.999 then rounds to 1000
        // and gives "1000K", not "1M".
        Assert.Equal(expected, CommonFunctions.Format(number));
    }

    [Fact]
    public void Format_takes_the_money_floats_without_loss()
    {
        // The largest float is about 3.403e38, which is 340.3 times 1e36, the step of U.
        Assert.Equal("340.3U", CommonFunctions.Format(float.MaxValue));
        Assert.Equal("15.3K", CommonFunctions.Format(15300f));
        Assert.Equal("15", CommonFunctions.Format(15.3f));
    }

    [Fact]
    public void Huge_numbers_are_written_out_in_full_under_the_largest_suffix()
    {
        // 1e300 is about 1e261 D; the digits are written out rather than in exponent form.
        string text = CommonFunctions.Format(1e300);

        Assert.Matches("^[1-9][0-9]{261}D$", text);
        // Drops the D and compares with a relative tolerance, because a double carries only about
        // 16 correct digits of the 262.
        double value = double.Parse(text[..^1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(value / 1e261, 1 - 1e-12, 1 + 1e-12);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void Format_refuses_numbers_that_are_not_finite(double number)
    {
        // Assert.Throws wants exactly this type, so a derived exception such as
        // ArgumentOutOfRangeException would fail.
        var error = Assert.Throws<ArgumentException>(() => CommonFunctions.Format(number));
        Assert.Equal("number", error.ParamName);
    }
}
