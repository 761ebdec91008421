using System.Globalization;

namespace Game.Towers;

/// <summary>
/// The texts of hit point values, made once: towers show a new value on every hit and regeneration step,
/// and a fresh string each time would make the match allocate as it runs.
/// </summary>
internal static class HitPointLabels
{
    // Beyond this a tower's label is made when shown; no authored tower comes near it.
    const int MaxCached = 10_000;

    static string[] _labels = Array.Empty<string>();

    /// <summary>Makes the labels of 0 … <paramref name="upTo"/> (capped) ahead of use.</summary>
    public static void Warm(int upTo)
    {
        int count = Math.Min(upTo, MaxCached) + 1;
        if (count <= _labels.Length) return;
        var labels = new string[count];
        Array.Copy(_labels, labels, _labels.Length);
        for (int i = _labels.Length; i < count; i++) labels[i] = i.ToString(CultureInfo.InvariantCulture);
        _labels = labels;
    }

    public static string Get(int value) =>
        (uint)value < (uint)_labels.Length ? _labels[value] : value.ToString(CultureInfo.InvariantCulture);
}
