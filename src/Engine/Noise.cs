namespace Engine;

/// <summary>
/// Classic 2D gradient noise. The permutation table is built from a fixed seed by our own shuffle,
/// so the same coordinates give the same value in every build and on every machine.
/// </summary>
public static class Noise
{
    private const uint TableSeed = 0x2545F491;

    // Eight directions 45 degrees apart, all of length sqrt(2): with that length the raw noise
    // stays within about [-1, 1], which maps onto [0, 1] without losing much contrast.
    private const float Sqrt2 = 1.41421356f;
    private static readonly float[] GradX = [Sqrt2, 1f, 0f, -1f, -Sqrt2, -1f, 0f, 1f];
    private static readonly float[] GradY = [0f, 1f, Sqrt2, 1f, 0f, -1f, -Sqrt2, -1f];

    private static readonly byte[] Perm = BuildPermutation();

    /// <summary>
    /// Noise in [0,1]; exactly 0.5 on every integer lattice point. The pattern repeats every 256 units.
    /// </summary>
    public static float Perlin(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
            throw new ArgumentException($"Noise coordinates ({x}, {y}) must be finite.");

        double fx = Math.Floor((double)x);
        double fy = Math.Floor((double)y);
        float dx = (float)(x - fx);
        float dy = (float)(y - fy);
        int xi = Wrap(fx);
        int yi = Wrap(fy);

        float n00 = Dot(Perm[Perm[xi] + yi], dx, dy);
        float n10 = Dot(Perm[Perm[xi + 1] + yi], dx - 1f, dy);
        float n01 = Dot(Perm[Perm[xi] + yi + 1], dx, dy - 1f);
        float n11 = Dot(Perm[Perm[xi + 1] + yi + 1], dx - 1f, dy - 1f);

        float u = Fade(dx);
        float v = Fade(dy);
        float nx0 = n00 + (n10 - n00) * u;
        float nx1 = n01 + (n11 - n01) * u;
        float n = nx0 + (nx1 - nx0) * v;
        return Math.Clamp(0.5f + 0.5f * n, 0f, 1f);
    }

    private static float Dot(int hash, float dx, float dy)
    {
        int g = hash & 7;
        return GradX[g] * dx + GradY[g] * dy;
    }

    // Quintic fade: zero first and second derivative at the lattice, so the noise has no creases there.
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static int Wrap(double lattice) => (int)(lattice - 256.0 * Math.Floor(lattice / 256.0)) & 255;

    private static byte[] BuildPermutation()
    {
        var table = new byte[512];
        for (int i = 0; i < 256; i++)
            table[i] = (byte)i;

        uint state = TableSeed;
        for (int i = 255; i > 0; i--)
        {
            // xorshift32 is plenty for shuffling 256 entries once.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }

        // The second copy lets lookups index up to 511 without wrapping.
        Array.Copy(table, 0, table, 256, 256);
        return table;
    }
}
