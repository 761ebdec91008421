using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>
/// One circle capture request. Two records are equal when their centre and radius are: the queue keeps
/// one request per geometry and frame, whoever asks and whatever the colour.
/// </summary>
[Serializable]
public struct CircleCaptureData : IEquatable<CircleCaptureData>, IComparable<CircleCaptureData>
{
    public Vector3 Position;
    public float Radius;
    public Color Color;

    /// <summary>The projectile that asks; 0 for painters, waves and fillers.</summary>
    public int InstanceID;

    /// <summary>Records collisions but captures nothing (a shell of a neutral tower).</summary>
    public bool IsNeutral;

    /// <summary>Cells taken become strongly held; the request also breaks that protection.</summary>
    public bool StrongCapture;

    /// <summary>Set on the last request of a capture wave; nothing reads it.</summary>
    public bool CleanCapture;

    public readonly bool Equals(CircleCaptureData other) =>
        Position.X == other.Position.X && Position.Y == other.Position.Y && Position.Z == other.Position.Z &&
        Radius == other.Radius;

    public override readonly bool Equals(object? obj) => obj is CircleCaptureData other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Position.X, Position.Y, Position.Z, Radius);

    /// <summary>The order in which the field applies requests: by centre x, y, z, then radius.</summary>
    public readonly int CompareTo(CircleCaptureData other)
    {
        int c = Position.X.CompareTo(other.Position.X);
        if (c != 0) return c;
        c = Position.Y.CompareTo(other.Position.Y);
        if (c != 0) return c;
        c = Position.Z.CompareTo(other.Position.Z);
        return c != 0 ? c : Radius.CompareTo(other.Radius);
    }

    public static bool operator ==(CircleCaptureData a, CircleCaptureData b) => a.Equals(b);

    public static bool operator !=(CircleCaptureData a, CircleCaptureData b) => !a.Equals(b);
}
