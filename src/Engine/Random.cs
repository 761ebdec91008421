using System.Diagnostics;
using System.Numerics;

namespace Engine;

/// <summary>
/// The game's one global random source. It runs its own xoshiro128** generator rather than
/// System.Random so that a seed replays the same sequence on every runtime version.
/// Not thread-safe: draw from the main thread only (jobs that need randomness carry their own seed).
/// </summary>
public static class Random
{
    private static uint _s0, _s1, _s2, _s3;

    static Random()
    {
        // Unseeded runs should differ from each other; two clocks are mixed so that two processes
        // started within the same tick still diverge.
        InitState(Environment.TickCount ^ (int)Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// The seed the state was last made from: the one given to <see cref="InitState"/>, or the one picked from
    /// the clocks at start. Logged, a run without a seed of its own can still be replayed with it.
    /// </summary>
    public static int Seed { get; private set; }

    public static void InitState(int seed)
    {
        Seed = seed;
        // SplitMix64 spreads a small or poorly mixed seed over all 128 bits of state; it is a
        // bijection of its counter, so two consecutive outputs are never both zero.
        ulong x = (ulong)(uint)seed;
        ulong a = SplitMix64(ref x);
        ulong b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    public static RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            if (value.IsZero)
                throw new ArgumentException("Random state is all zero; use a state read from Random.State.", nameof(value));
            _s0 = value.S0;
            _s1 = value.S1;
            _s2 = value.S2;
            _s3 = value.S3;
        }
    }

    /// <summary>Uniform in [0,1], both ends reachable.</summary>
    public static float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform in the closed range between min and max, whichever order they come in.</summary>
    public static float Range(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max))
            throw new ArgumentException($"Random range [{min}, {max}] must have finite ends.");
        float t = Value;
        // Weighted form: exact at both ends and cannot overflow for ends of opposite sign.
        float r = min * (1f - t) + max * t;
        return min <= max ? Math.Clamp(r, min, max) : Math.Clamp(r, max, min);
    }

    /// <summary>
    /// Half-open [min,max). With min greater than max the result lies in (max,min], so min is always
    /// reachable and max never is; min equal to max returns min.
    /// </summary>
    public static int Range(int min, int max)
    {
        if (min == max)
            return min;
        if (min < max)
            return (int)(min + (long)Below((uint)((long)max - min)));
        return (int)(min - (long)Below((uint)((long)min - max)));
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }

    /// <summary>Uniform on the sphere surface: uniform height times uniform angle (Archimedes).</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Value * 2f * MathF.PI;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>Hue, saturation, value and alpha each drawn uniformly from their closed range, in that order.</summary>
    public static Color ColorHSV(
        float hueMin, float hueMax,
        float saturationMin, float saturationMax,
        float valueMin, float valueMax,
        float alphaMin = 1f, float alphaMax = 1f)
    {
        float h = Range(hueMin, hueMax);
        float s = Range(saturationMin, saturationMax);
        float v = Range(valueMin, valueMax);
        float a = Range(alphaMin, alphaMax);
        return Color.FromHSV(h, s, v, a);
    }

    internal static uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Unbiased value in [0,bound) by multiply-and-reject, so small ranges are exactly uniform.</summary>
    private static uint Below(uint bound)
    {
        ulong m = (ulong)NextUInt() * bound;
        uint low = (uint)m;
        if (low < bound)
        {
            uint threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
