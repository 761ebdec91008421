using System.Numerics;

namespace Game.Field;

/// <summary>
/// One step of a wave: a ring around <see cref="StartPosition"/> (round) or a straight front through it
/// (side). Two records are equal when their start position and duration are.
/// </summary>
[Serializable]
public struct WaveData : IEquatable<WaveData>, IComparable<WaveData>
{
    /// <summary>Seconds of game time the routine runs.</summary>
    public float Duration;

    /// <summary>Final radius (round) or travel distance (side).</summary>
    public float Length;

    /// <summary>Current ring radius of a round wave; the routine sets it every step.</summary>
    public float CurrentLength;

    /// <summary>Ring centre (round) or the front's current reference point (side).</summary>
    public Vector3 StartPosition;

    /// <summary>Travel direction of a side wave; zero for round waves.</summary>
    public Vector3 Direction;

    /// <summary>Half-width of the ridge, and the ceiling of the lifted height.</summary>
    public float Width;

    /// <summary>A round request that also returns the cells it lifted to the base height.</summary>
    public bool ToBase;

    public readonly bool Equals(WaveData other) =>
        StartPosition.X == other.StartPosition.X && StartPosition.Y == other.StartPosition.Y &&
        StartPosition.Z == other.StartPosition.Z && Duration == other.Duration;

    public override readonly bool Equals(object? obj) => obj is WaveData other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(StartPosition.X, StartPosition.Y, StartPosition.Z, Duration);

    /// <summary>The order in which the field applies requests: by start position x, y, z, then duration.</summary>
    public readonly int CompareTo(WaveData other)
    {
        int c = StartPosition.X.CompareTo(other.StartPosition.X);
        if (c != 0) return c;
        c = StartPosition.Y.CompareTo(other.StartPosition.Y);
        if (c != 0) return c;
        c = StartPosition.Z.CompareTo(other.StartPosition.Z);
        return c != 0 ? c : Duration.CompareTo(other.Duration);
    }

    public static bool operator ==(WaveData a, WaveData b) => a.Equals(b);

    public static bool operator !=(WaveData a, WaveData b) => !a.Equals(b);
}
