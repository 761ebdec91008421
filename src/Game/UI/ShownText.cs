using System.Globalization;

namespace Game.UI;

/// <summary>
/// The texts of numbers the match display shows, made once per value: the standings change their figures
/// every few frames, and a new string each time would feed the collector all match long.
/// </summary>
public static class ShownText
{
    // Past this many texts of a kind new ones are made but not kept, so odd values cannot grow the cache without end.
    const int MaxKept = 8192;

    static readonly Dictionary<int, string> Ints = new();
    static readonly Dictionary<float, string> Floats = new();
    static readonly Dictionary<(int, string, float), string> Rows = new();
    static readonly Dictionary<(int, string), string> IntsWithUnit = new();
    static readonly Dictionary<(float, string), string> FloatsWithUnit = new();

    public static string Of(int value)
    {
        if (Ints.TryGetValue(value, out var text)) return text;
        return Keep(Ints, value, value.ToString(CultureInfo.InvariantCulture));
    }

    public static string Of(float value)
    {
        if (Floats.TryGetValue(value, out var text)) return text;
        return Keep(Floats, value, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A figure followed by its unit: 33 and " HP" give "33 HP".</summary>
    public static string Of(int value, string unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (IntsWithUnit.TryGetValue((value, unit), out var text)) return text;
        return Keep(IntsWithUnit, (value, unit), Of(value) + unit);
    }

    /// <inheritdoc cref="Of(int, string)"/>
    public static string Of(float value, string unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (FloatsWithUnit.TryGetValue((value, unit), out var text)) return text;
        return Keep(FloatsWithUnit, (value, unit), Of(value) + unit);
    }

    /// <summary>A leaderboard row: place 1, name Anna and share 12.5 give "1. Anna (12.5%)".</summary>
    public static string Row(int place, string name, float occupied)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Rows.TryGetValue((place, name, occupied), out var text)) return text;
        return Keep(Rows, (place, name, occupied), $"{Of(place)}. {name} ({Of(occupied)}%)");
    }

    static string Keep<TKey>(Dictionary<TKey, string> kept, TKey key, string text) where TKey : notnull
    {
        if (kept.Count < MaxKept) kept[key] = text;
        return text;
    }
}
