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

    /// <summary>The generator is stuck at zero forever from an all-zero state, so it is never valid.</summary>
    internal bool IsZero => (S0 | S1 | S2 | S3) == 0;

    public bool Equals(RandomState other) => S0 == other.S0 && S1 == other.S1 && S2 == other.S2 && S3 == other.S3;

    public override bool Equals(object? obj) => obj is RandomState other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(S0, S1, S2, S3);

    public static bool operator ==(RandomState a, RandomState b) => a.Equals(b);

    public static bool operator !=(RandomState a, RandomState b) => !a.Equals(b);
}
