namespace Engine;

/// <summary>
/// Colour over [0,1] from separate colour and alpha stops, blended linearly and held at the ends.
/// Stops are capped at eight of each kind, the limit designers author against.
/// </summary>
public sealed class Gradient
{
    public const int MaxKeys = 8;

    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    /// <summary>A copy in time order; assigning sorts (stops of equal time keep their order).</summary>
    public GradientColorKey[] ColorKeys
    {
        get => [.. _colorKeys];
        set => _colorKeys = SortedColorKeys(value, nameof(value));
    }

    /// <summary>A copy in time order; assigning sorts (stops of equal time keep their order).</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => [.. _alphaKeys];
        set => _alphaKeys = SortedAlphaKeys(value, nameof(value));
    }

    /// <summary>Replaces both sets together; neither changes if either is invalid.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        GradientColorKey[] colors = SortedColorKeys(colorKeys, nameof(colorKeys));
        GradientAlphaKey[] alphas = SortedAlphaKeys(alphaKeys, nameof(alphaKeys));
        _colorKeys = colors;
        _alphaKeys = alphas;
    }

    public Color Evaluate(float t)
    {
        if (float.IsNaN(t))
            throw new ArgumentException("Gradient time is NaN.", nameof(t));

        GradientColorKey[] ck = _colorKeys;
        Color rgb;
        int c = 0;
        while (c + 1 < ck.Length && ck[c + 1].Time <= t)
            c++;
        if (t <= ck[0].Time || c == ck.Length - 1)
            rgb = ck[c].Color;
        else
            rgb = Color.LerpUnclamped(ck[c].Color, ck[c + 1].Color, Fraction(ck[c].Time, ck[c + 1].Time, t));

        GradientAlphaKey[] ak = _alphaKeys;
        float alpha;
        int a = 0;
        while (a + 1 < ak.Length && ak[a + 1].Time <= t)
            a++;
        if (t <= ak[0].Time || a == ak.Length - 1)
            alpha = ak[a].Alpha;
        else
            alpha = ak[a].Alpha + (ak[a + 1].Alpha - ak[a].Alpha) * Fraction(ak[a].Time, ak[a + 1].Time, t);

        return rgb.WithAlpha(alpha);
    }

    public Gradient Clone() => new() { _colorKeys = [.. _colorKeys], _alphaKeys = [.. _alphaKeys] };

    private static float Fraction(float t0, float t1, float t) => (t - t0) / (t1 - t0);

    private static GradientColorKey[] SortedColorKeys(GradientColorKey[] keys, string name)
    {
        ArgumentNullException.ThrowIfNull(keys, name);
        CheckCount(keys.Length, "colour", name);
        for (int i = 0; i < keys.Length; i++)
            CheckTime(keys[i].Time, i, "colour", name);
        return [.. keys.OrderBy(k => k.Time)];
    }

    private static GradientAlphaKey[] SortedAlphaKeys(GradientAlphaKey[] keys, string name)
    {
        ArgumentNullException.ThrowIfNull(keys, name);
        CheckCount(keys.Length, "alpha", name);
        for (int i = 0; i < keys.Length; i++)
            CheckTime(keys[i].Time, i, "alpha", name);
        return [.. keys.OrderBy(k => k.Time)];
    }

    private static void CheckCount(int count, string kind, string name)
    {
        if (count < 1 || count > MaxKeys)
            throw new ArgumentException($"A gradient takes 1 to {MaxKeys} {kind} keys, not {count}.", name);
    }

    private static void CheckTime(float time, int index, string kind, string name)
    {
        if (!(time >= 0f && time <= 1f))
            throw new ArgumentException($"Gradient {kind} key {index} has time {time}, outside [0, 1].", name);
    }
}
