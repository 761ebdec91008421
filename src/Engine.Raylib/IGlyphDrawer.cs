using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>Draws single glyphs of a loaded font for the screen widgets; the font's <see cref="IFontMetrics"/> placed them.</summary>
public interface IGlyphDrawer
{
    /// <summary><paramref name="topLeft"/> is the top-left of the glyph's line box in window pixels, rows from the top.</summary>
    void DrawGlyph(int font, int codepoint, Vector2 topLeft, float size, RlColor color);
}
