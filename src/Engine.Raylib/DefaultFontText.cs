using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Laying out text in raylib's built-in font, in font pixels (the font's base size is one line). Glyphs are
/// spaced one font pixel apart, as raylib spaces this font; lines break at '\n'.
/// </summary>
internal static unsafe class DefaultFontText
{
    public const float Spacing = 1f;

    public static Font Font => RL.GetFontDefault();

    /// <summary>Widest line and number of lines (an empty text has one, empty).</summary>
    public static (float Width, int Lines) Measure(Font font, string text)
    {
        float width = 0;
        int lines = 0;
        foreach (var line in Lines(text))
        {
            width = MathF.Max(width, LineWidth(font, line));
            lines++;
        }
        return (width, lines);
    }

    public static float LineWidth(Font font, ReadOnlySpan<char> line)
    {
        float width = 0;
        int count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            width += Advance(font, RL.GetGlyphIndex(font, rune.Value));
            count++;
        }
        return count == 0 ? 0 : width + (count - 1) * Spacing;
    }

    public static float Advance(Font font, int glyph)
    {
        int advance = font.Glyphs[glyph].AdvanceX;
        return advance != 0 ? advance : font.Recs[glyph].Width;
    }

    public static LineEnumerator Lines(string text) => new(text.AsSpan());

    /// <summary>The lines of a text, without allocating; a text ending in '\n' ends with an empty line.</summary>
    public ref struct LineEnumerator
    {
        ReadOnlySpan<char> _rest;
        bool _done;

        public LineEnumerator(ReadOnlySpan<char> text)
        {
            _rest = text;
            _done = false;
            Current = default;
        }

        public ReadOnlySpan<char> Current { get; private set; }

        public readonly LineEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_done) return false;
            int at = _rest.IndexOf('\n');
            if (at < 0)
            {
                Current = _rest;
                _done = true;
                return true;
            }
            Current = _rest[..at];
            _rest = _rest[(at + 1)..];
            return true;
        }
    }

    /// <summary>Where the anchor lies in a block, as fractions from its left and from its top.</summary>
    public static (float X, float Y) Fractions(TextAnchor anchor) => ((int)anchor % 3 * 0.5f, (int)anchor / 3 * 0.5f);
}
