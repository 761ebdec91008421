using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>A font the interface draws with: its metrics for layout, and drawing the glyphs layout placed.</summary>
public interface IUIFont : IFontMetrics, IDisposable
{
    /// <summary>
    /// Draws <paramref name="glyphs"/> of face <paramref name="font"/> at <paramref name="size"/> pixels; with
    /// <paramref name="outline"/> above 0 a rim that many pixels wide in <paramref name="outlineColor"/> goes under them.
    /// A character the font lacks draws as a visible replacement.
    /// </summary>
    void DrawGlyphs(int font, ReadOnlySpan<PlacedGlyph> glyphs, float size, RlColor color, float outline = 0, RlColor outlineColor = default);

    /// <summary>Makes every character of <paramref name="text"/> drawable if the font has it (a player's name, say).</summary>
    void EnsureCodepoints(string text);
}
