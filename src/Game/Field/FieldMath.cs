using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>
/// The arithmetic every pass over the cells shares. Written out in scalar single precision, in one fixed
/// order, so that two solvers computing the same test get the same bits.
/// </summary>
internal static class FieldMath
{
    /// <summary>Colours closer than this (sum of squared component differences) count as equal.</summary>
    public const float ColorEpsilonSqr = 9.9999994e-11f;

    public static float Distance(Vector3 a, Vector3 b) => MathF.Sqrt(SquaredDistance(a, b));

    public static float SquaredDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        float dz = a.Z - b.Z;
        return dx * dx + dy * dy + dz * dz;
    }

    public static bool ColorEquals(Color a, Color b)
    {
        float r = a.R - b.R;
        float g = a.G - b.G;
        float bl = a.B - b.B;
        float al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < ColorEpsilonSqr;
    }

    /// <summary>The very same bits in every component: what two writes must share to be interchangeable.</summary>
    public static bool SameBits(Color a, Color b) =>
        BitConverter.SingleToInt32Bits(a.R) == BitConverter.SingleToInt32Bits(b.R) &&
        BitConverter.SingleToInt32Bits(a.G) == BitConverter.SingleToInt32Bits(b.G) &&
        BitConverter.SingleToInt32Bits(a.B) == BitConverter.SingleToInt32Bits(b.B) &&
        BitConverter.SingleToInt32Bits(a.A) == BitConverter.SingleToInt32Bits(b.A);

    /// <summary>The smaller of x and hi, then the larger of that and lo; a NaN becomes hi, then lo.</summary>
    public static float Clamp(float x, float lo, float hi)
    {
        float m = MathF.Min(x, hi);
        if (float.IsNaN(m)) m = hi;
        float r = MathF.Max(m, lo);
        return float.IsNaN(r) ? lo : r;
    }
}
