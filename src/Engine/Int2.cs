namespace Engine;

/// <summary>A pair of 32-bit integers, compared by value (keys, painter indexes, grid coordinates).</summary>
public readonly record struct Int2(int X, int Y)
{
    public static readonly Int2 Zero = default;

    public override string ToString() => $"({X}, {Y})";
}
