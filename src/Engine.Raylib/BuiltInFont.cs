using System.Numerics;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// Raylib's built-in bitmap font as the widgets' font: its numbers for layout and its glyphs for drawing. One
/// face only, so the bold face draws as the regular one. Needs an open window.
/// </summary>
public sealed class BuiltInFont : IFontMetrics, IGlyphDrawer
{
    public float LineHeight(int font, float size) => size;

    public float Ascent(int font, float size) => size * 0.8f;

    public float Advance(int font, int codepoint, float size)
    {
        var f = DefaultFontText.Font;
        return (DefaultFontText.Advance(f, RL.GetGlyphIndex(f, codepoint)) + DefaultFontText.Spacing) * size / f.BaseSize;
    }

    public float Kerning(int font, int left, int right, float size) => 0;

    public void DrawGlyph(int font, int codepoint, Vector2 topLeft, float size, RlColor color) =>
        RL.DrawTextCodepoint(DefaultFontText.Font, codepoint, topLeft, size, color);
}
