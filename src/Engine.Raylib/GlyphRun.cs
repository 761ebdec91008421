namespace Engine.Raylib;

/// <summary>Places one line of text with a font's metrics: what the interface's layout does, for a single line.</summary>
public static class GlyphRun
{
    /// <summary>Appends the glyphs of <paramref name="text"/> starting at (x, y) and returns the pen's end.</summary>
    public static float Line(IFontMetrics metrics, int font, ReadOnlySpan<char> text, float x, float y, float size, List<PlacedGlyph> into)
    {
        int previous = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (previous >= 0) x += metrics.Kerning(font, previous, rune.Value, size);
            into.Add(new PlacedGlyph(rune.Value, x, y));
            x += metrics.Advance(font, rune.Value, size);
            previous = rune.Value;
        }
        return x;
    }
}
