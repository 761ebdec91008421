using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>
/// One square capture request over the x–z plane. Two records are equal when their corner and size are.
/// </summary>
[Serializable]
public struct SquareCaptureData : IEquatable<SquareCaptureData>, IComparable<SquareCaptureData>
{
    /// <summary>The corner with the smallest x and z.</summary>
    public Vector3 Corner;

    /// <summary>Extent along world x (X) and world z (Y).</summary>
    public Vector2 Size;

    public Color Color;
    public int InstanceID;
    public bool IsNeutral;

    public readonly bool Equals(SquareCaptureData other) =>
        Corner.X == other.Corner.X && Corner.Y == other.Corner.Y && Corner.Z == other.Corner.Z &&
        Size.X == other.Size.X && Size.Y == other.Size.Y;

    public override readonly bool Equals(object? obj) => obj is SquareCaptureData other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Corner.X, Corner.Y, Corner.Z, Size.X, Size.Y);

    /// <summary>The order in which the field applies requests: by corner x, y, z, then size.</summary>
    public readonly int CompareTo(SquareCaptureData other)
    {
        int c = Corner.X.CompareTo(other.Corner.X);
        if (c != 0) return c;
        c = Corner.Y.CompareTo(other.Corner.Y);
        if (c != 0) return c;
        c = Corner.Z.CompareTo(other.Corner.Z);
        if (c != 0) return c;
        c = Size.X.CompareTo(other.Size.X);
        return c != 0 ? c : Size.Y.CompareTo(other.Size.Y);
    }

    public static bool operator ==(SquareCaptureData a, SquareCaptureData b) => a.Equals(b);

    public static bool operator !=(SquareCaptureData a, SquareCaptureData b) => !a.Equals(b);
}
