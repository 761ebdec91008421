/*
 * Checks the colour maths against reference numbers: colour differences and simulation matrices
 * from CSV fixtures, and simulated linear light and Lab values given inline. Rows strips a fixture
 * to its data fields and Number parses them, and both fixture-based tests go through these
 * helpers.
 */
using System.Globalization;
using Engine;
using Game.Palettes;

namespace Game.Tests.Palettes;

public sealed class ColourScienceTests
{
    /// <summary>
    /// Fixtures are read from beside the test assembly, so they have to be copied to the build
    /// output.
    /// </summary>
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "colour", name);

    /// <summary>The data rows of a fixture: comment lines and the header left out.</summary>
    static IEnumerable<string[]> Rows(string name) => File.ReadLines(Fixture(name))
        .Where(line => line.Length > 0 && !line.StartsWith('#'))
        .Skip(1)
        .Select(line => line.Split(','));

    /// <summary>
    /// The invariant culture keeps the decimal point working on machines whose locale uses a comma.
    /// </summary>
    static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    public static TheoryData<double, double, double, double, double, double, double> PublishedPairs()
    {
        var data = new TheoryData<double, double, double, double, double, double, double>();
        // Columns 0 to 2 are the first Lab colour, 3 to 5 the second and 6 the expected
        // difference.
        foreach (var v in Rows("ciede2000-reference-pairs.csv").Select(row => row.Select(Number).ToArray()))
            data.Add(v[0], v[1], v[2], v[3], v[4], v[5], v[6]);
        return data;
    }

    [Theory]
    [MemberData(nameof(PublishedPairs))]
    public void Ciede2000_matches_the_published_pairs_to_four_decimals(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, ColourScience.Ciede2000(new Lab(l1, a1, b1), new Lab(l2, a2, b2)), 4);
        // The difference must not depend on the order of the two colours, so each pair is also
        // tried swapped.
        Assert.Equal(expected, ColourScience.Ciede2000(new Lab(l2, a2, b2), new Lab(l1, a1, b1)), 4);
    }

    [Fact]
    public void The_simulation_matrices_are_the_published_ones()
    {
        int rows = 0;
        foreach (var row in Rows("machado-2009-severity-1.csv"))
        {
            var vision = Enum.Parse<ColourVision>(row[0], ignoreCase: true);
            var matrix = ColourScience.MatrixOf(vision)!;
            int r = int.Parse(row[1], CultureInfo.InvariantCulture);
            // The first two fields are the kind of vision and the matrix row; the three
            // coefficients start at field 2.
            for (int c = 0; c < 3; c++) Assert.Equal(Number(row[2 + c]), matrix[r, c], 6);
            rows++;
        }
        // Three kinds of vision with three rows each. Without this count, an empty or shortened
        // fixture would pass unnoticed.
        Assert.Equal(9, rows);
        Assert.Null(ColourScience.MatrixOf(ColourVision.Normal));
    }

    // Pure sRGB primaries are linear 1 in one channel, so each gives one column of the matrix (clamped at 0);
    // white gives the row sums, which the model keeps at 1.
    [Theory]
    [InlineData(ColourVision.Protanopia, 1f, 0f, 0f, 0.152286, 0.114503, 0.0)]
    [InlineData(ColourVision.Deuteranopia, 0f, 1f, 0f, 0.860646, 0.672501, 0.042940)]
    [InlineData(ColourVision.Tritanopia, 0f, 0f, 1f, 0.0, 0.147602, 0.303900)]
    [InlineData(ColourVision.Deuteranopia, 1f, 1f, 1f, 1.0, 1.0, 1.0)]
    [InlineData(ColourVision.Normal, 0.5f, 0.5f, 0.5f, 0.214041, 0.214041, 0.214041)]
    public void The_simulation_works_on_linear_light_and_stays_on_screen(ColourVision vision, float r, float g, float b, double er, double eg, double eb)
    {
        // With normal vision just the sRGB decoding remains: 0.5 becomes ((0.5 + 0.055) /
        // 1.055)^2.4 ≈ 0.214041.
        var (sr, sg, sb) = ColourScience.SeenLinear(new Color(r, g, b), vision);

        Assert.Equal(er, sr, 5);
        Assert.Equal(eg, sg, 5);
        Assert.Equal(eb, sb, 5);
    }

    /// <summary>
    /// White comes out with a and b at 0 only if the conversion and the reference white agree;
    /// black covers the zero end.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 100.0, 0.0, 0.0)]
    [InlineData(1f, 0f, 0f, 53.2408, 80.0925, 67.2032)]
    [InlineData(0f, 0f, 1f, 32.2970, 79.1875, -107.8602)]
    [InlineData(0f, 0f, 0f, 0.0, 0.0, 0.0)]
    public void Lab_is_taken_under_the_d65_white(float r, float g, float b, double l, double a, double bb)
    {
        var lab = ColourScience.Seen(new Color(r, g, b), ColourVision.Normal);

        Assert.Equal(l, lab.L, 2);
        Assert.Equal(a, lab.A, 2);
        Assert.Equal(bb, lab.B, 2);
    }
}
