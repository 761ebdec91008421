namespace Engine;

/// <summary>
/// Opaque snapshot of <see cref="Random"/>'s generator. Save it and assign it back to replay the
/// same sequence of draws.
/// </summary>
public readonly struct RandomState : IEquatable<RandomState>
{
    internal readonly uint S0;
    internal readonly uint S1;
    internal readonly uint S2;
    internal readonly uint S3;

    internal RandomState(uint s0, uint s1, uint s2, uint s3)
    {
        S0 = s0;
        S1 = s1;
        S2 = s2;
        S3 = s3;
    }

    /// <summary>
    /// The four words of the state, in this order: a saved copy (a replay, version 1 of this layout) gives the same
    /// state back through <see cref="FromWords"/>.
    /// </summary>
    public uint[] Words => [S0, S1, S2, S3];

    /// <summary>The state whose <see cref="Words"/> these are.</summary>
    /// <exception cref="ArgumentException">Not four words, or all of them zero (a state the generator never has).</exception>
    public static RandomState FromWords(IReadOnlyList<uint> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        if (words.Count != 4) throw new ArgumentException($"a random state has 4 words, got {words.Count}", nameof(words));
        var state = new RandomState(words[0], words[1], words[2], words[3]);
        if (state.IsZero) throw new ArgumentException("a random state is never all zero", nameof(words));
        return state;
    }

    /// <summary>The generator is stuck at zero forever from an all-zero state, so it is never valid.</summary>
    internal bool IsZero => (S0 | S1 | S2 | S3) == 0;

    public bool Equals(RandomState other) => S0 == other.S0 && S1 == other.S1 && S2 == other.S2 && S3 == other.S3;

    public override bool Equals(object? obj) => obj is RandomState other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(S0, S1, S2, S3);

    public static bool operator ==(RandomState a, RandomState b) => a.Equals(b);

    public static bool operator !=(RandomState a, RandomState b) => !a.Equals(b);
}
