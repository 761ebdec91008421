using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// raylib's built-in pixel font behind the same interface, for a machine without a TrueType font. It has
/// one face (bold draws regular) and the characters it has; any other draws as raylib's '?'.
/// </summary>
public sealed class DefaultUIFont : IUIFont
{
    // The built-in glyphs sit on a baseline two pixels above the bottom of their ten-pixel cell.
    const float AscentFraction = 0.8f;

    static Font Font => DefaultFontText.Font;

    static float Scale(float size) => size / Font.BaseSize;

    public float LineHeight(int font, float size) => size;

    public float Ascent(int font, float size) => AscentFraction * size;

    public float Advance(int font, int codepoint, float size) =>
        (DefaultFontText.Advance(Font, RL.GetGlyphIndex(Font, codepoint)) + DefaultFontText.Spacing) * Scale(size);

    public float Kerning(int font, int left, int right, float size) => 0;

    public void DrawGlyphs(int font, ReadOnlySpan<PlacedGlyph> glyphs, float size, RlColor color, float outline = 0, RlColor outlineColor = default)
    {
        // The copies go first, so the fill covers their inner part.
        if (outline > 0)
            foreach (var direction in GlyphOutline.Directions)
            {
                var offset = direction * outline;
                foreach (var g in glyphs) Draw(g, offset, size, outlineColor);
            }
        foreach (var g in glyphs) Draw(g, Vector2.Zero, size, color);
    }

    static void Draw(PlacedGlyph g, Vector2 offset, float size, RlColor color) =>
        RL.DrawTextCodepoint(Font, g.Codepoint, new Vector2(MathF.Round(g.X), MathF.Round(g.Y)) + offset, size, color);

    /// <summary>The built-in atlas is fixed: there is nothing to add.</summary>
    public void EnsureCodepoints(string text) { }

    /// <summary>raylib owns the built-in font.</summary>
    public void Dispose() { }
}
