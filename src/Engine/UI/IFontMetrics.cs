namespace Engine;

/// <summary>
/// The numbers text layout needs from a font, in pixels at a given size (all of them scale linearly with
/// it). The engine lays text out with these; the back-end that loaded the font supplies them and draws the
/// glyphs the layout placed. Font 0 is the regular face, 1 the bold one.
/// </summary>
public interface IFontMetrics
{
    float LineHeight(int font, float size);

    /// <summary>From the top of a line down to its baseline.</summary>
    float Ascent(int font, float size);

    /// <summary>How far the pen moves after <paramref name="codepoint"/>.</summary>
    float Advance(int font, int codepoint, float size);

    /// <summary>Extra pen movement between a pair of code points (usually 0).</summary>
    float Kerning(int font, int left, int right, float size);
}
