namespace Engine;

/// <summary>A set of <see cref="Key"/>s as two bit masks: copied by value, merged without allocating.</summary>
public readonly record struct KeySet
{
    readonly ulong _low, _high;

    KeySet(ulong low, ulong high)
    {
        _low = low;
        _high = high;
    }

    public static KeySet Of(params ReadOnlySpan<Key> keys)
    {
        var set = default(KeySet);
        foreach (var key in keys) set = set.With(key);
        return set;
    }

    public bool IsEmpty => (_low | _high) == 0;

    public bool Contains(Key key)
    {
        int bit = Bit(key);
        return bit < 64 ? (_low & (1UL << bit)) != 0 : (_high & (1UL << (bit - 64))) != 0;
    }

    public KeySet With(Key key)
    {
        int bit = Bit(key);
        return bit < 64 ? new(_low | 1UL << bit, _high) : new(_low, _high | 1UL << (bit - 64));
    }

    public KeySet Union(KeySet other) => new(_low | other._low, _high | other._high);

    /// <summary>The keys in the set, in the order of <see cref="Key"/>.</summary>
    public IEnumerable<Key> Keys()
    {
        if (IsEmpty) yield break;
        foreach (var key in Enum.GetValues<Key>())
            if (Contains(key)) yield return key;
    }

    static int Bit(Key key)
    {
        int bit = (int)key;
        if ((uint)bit >= 128) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
        return bit;
    }
}
