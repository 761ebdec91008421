/*
 * Tests Noise.Perlin through its properties: range, the value at whole coordinates, continuity,
 * variation, a period of 256 and rejection of non-finite input. Apart from 0.5 at lattice points
 * no exact outputs are pinned.
 */
using Engine;

namespace Engine.Tests;

public class NoiseTests
{
    [Fact]
    public void Perlin_StaysInUnitRangeAndUsesMostOfIt()
    {
        // Each starts at the opposite end of the range, so the samples pull them apart.
        float min = 1f, max = 0f;
        for (int ix = 0; ix < 400; ix++)
        {
            for (int iy = 0; iy < 400; iy++)
            {
                // Covers about -50 to 58 by -50 to 74; the uneven steps land at varying positions
                // within the cells.
                float n = Noise.Perlin(-50f + ix * 0.27f, -50f + iy * 0.31f);
                Assert.InRange(n, 0f, 1f);
                min = Math.Min(min, n);
                max = Math.Max(max, n);
            }
        }

        // A wrongly scaled noise squashed towards 0.5 would still pass the range check alone.
        Assert.True(min < 0.2f && max > 0.8f, $"noise only spans [{min}, {max}]");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 7f)]
    [InlineData(-1f, -1f)]
    [InlineData(-129f, 42f)]
    [InlineData(255f, 256f)]
    [InlineData(100000f, -3000f)]
    public void Perlin_IsHalfOnLatticePoints(float x, float y)
    {
        // Compared without tolerance: gradient noise is zero at whole coordinates, which maps to
        // the middle of 0 to 1.
        Assert.Equal(0.5f, Noise.Perlin(x, y));
    }

    [Fact]
    public void Perlin_IsContinuousIncludingAcrossLatticeLines()
    {
        // Large enough to cross a lattice line from some of the points: -2.0005 moves to -1.9995,
        // and 0.9995 to 1.0005.
        const float step = 1e-3f;
        // Points just before integer lines and in cell interiors, both signs.
        float[] coords = [-2.0005f, -0.9996f, -0.3f, 0.0004f, 0.41f, 0.9995f, 1.7f, 12.9999f];
        foreach (float x in coords)
        {
            foreach (float y in coords)
            {
                float n = Noise.Perlin(x, y);
                // The slope of the noise is bounded by a few units, so a 0.001 step moves it far less than 0.01.
                Assert.True(Math.Abs(Noise.Perlin(x + step, y) - n) < 0.01f, $"jump along x at ({x}, {y})");
                Assert.True(Math.Abs(Noise.Perlin(x, y + step) - n) < 0.01f, $"jump along y at ({x}, {y})");
            }
        }
    }

    [Fact]
    public void Perlin_IsNotConstantBetweenLatticePoints()
    {
        var values = new HashSet<float>();
        for (int i = 0; i < 20; i++)
            values.Add(Noise.Perlin(i + 0.37f, 0.61f * i + 0.2f));

        // At least 16 of the 20 samples must differ, leaving room for a few coincidences. The x
        // fraction of 0.37 keeps them off lattice points.
        Assert.True(values.Count > 15);
    }

    [Theory]
    [InlineData(-0.3f, 0.7f)]
    [InlineData(-300.25f, -17.5f)]
    [InlineData(2.6f, 3.1f)]
    public void Perlin_RepeatsEvery256UnitsOnBothSidesOfZero(float x, float y)
    {
        // The shift carries -0.3 to 255.7, across zero. A tolerance is needed because adding 256
        // rounds away low bits of the float.
        Assert.Equal(Noise.Perlin(x, y), Noise.Perlin(x + 256f, y), 1e-4f);
        Assert.Equal(Noise.Perlin(x, y), Noise.Perlin(x, y - 256f), 1e-4f);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NegativeInfinity)]
    public void Perlin_RejectsNonFiniteCoordinates(float x, float y)
    {
        // Assert.Throws accepts this exact type only, so a derived exception would fail the test.
        var e = Assert.Throws<ArgumentException>(() => Noise.Perlin(x, y));
        Assert.Contains("finite", e.Message, StringComparison.Ordinal);
    }
}
