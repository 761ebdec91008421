using System.Numerics;

namespace Engine.Raylib;

/// <summary>Where the copies that make a text's outline go: eight directions, so the rim is even on diagonals too.</summary>
internal static class GlyphOutline
{
    public static readonly Vector2[] Directions = Enumerable.Range(0, 8)
        .Select(k => new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4)))
        .ToArray();
}
