using System.Numerics;

namespace Engine;

/// <summary>A rectangle in screen pixels; (X, Y) is its lower-left corner, origin at the bottom-left like the pointer.</summary>
public struct ScreenRect : IEquatable<ScreenRect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public ScreenRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>Left and bottom edges belong to the rectangle, right and top edges to its neighbours.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public readonly bool Equals(ScreenRect other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    public override readonly bool Equals(object? obj) => obj is ScreenRect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(ScreenRect a, ScreenRect b) => a.Equals(b);

    public static bool operator !=(ScreenRect a, ScreenRect b) => !a.Equals(b);

    public override readonly string ToString() => FormattableString.Invariant($"({X}, {Y}, {Width} x {Height})");
}
