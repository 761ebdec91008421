using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Places text in a rectangle: lines break at '\n' and, with wrapping on, at the last space that keeps the line
/// inside the width (a word longer than the width breaks between characters); the block and each line are
/// aligned by the anchor. All in pixels, y up; glyphs carry the top-left of their line box.
/// </summary>
public static class TextLayout
{
    readonly record struct Line(int Start, int End, float Width);

    [ThreadStatic] static List<Line>? _lines;

    /// <summary>Appends the glyphs to <paramref name="into"/> and returns the size of the laid-out block.</summary>
    public static Vector2 Layout(IFontMetrics metrics, string text, int font, float size, ScreenRect rect,
        TextAnchor alignment, bool wrap, List<UIGlyph> into)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        ArgumentNullException.ThrowIfNull(into);
        if (string.IsNullOrEmpty(text) || !(size > 0)) return Vector2.Zero;
        var lines = _lines ??= new List<Line>();
        lines.Clear();
        float maxWidth = wrap ? rect.Width : float.PositiveInfinity;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            BreakParagraph(metrics, text, start, end < 0 ? text.Length : end, font, size, maxWidth, lines);
            if (end < 0) break;
            start = end + 1;
        }

        float lineHeight = metrics.LineHeight(font, size);
        var (fx, fy) = Fractions(alignment);
        float blockHeight = lines.Count * lineHeight;
        float blockWidth = 0;
        float top = rect.Y + rect.Height - (rect.Height - blockHeight) * fy;
        foreach (var line in lines)
        {
            blockWidth = MathF.Max(blockWidth, line.Width);
            float x = rect.X + (rect.Width - line.Width) * fx;
            int previous = -1;
            for (int i = line.Start; i < line.End;)
            {
                Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
                if (previous >= 0) x += metrics.Kerning(font, previous, rune.Value, size);
                into.Add(new UIGlyph(rune.Value, new Vector2(x, top)));
                x += metrics.Advance(font, rune.Value, size);
                previous = rune.Value;
                i += used;
            }
            top -= lineHeight;
        }
        return new Vector2(blockWidth, blockHeight);
    }

    /// <summary>Horizontal and vertical placement of an anchor: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    public static (float X, float Y) Fractions(TextAnchor alignment)
    {
        int index = (int)alignment;
        return (index % 3 * 0.5f, index / 3 * 0.5f);
    }

    static void BreakParagraph(IFontMetrics metrics, string text, int start, int end, int font, float size, float maxWidth, List<Line> lines)
    {
        int lineStart = start;
        float width = 0;
        // The last space on the line: where to break, and the width of the line up to it.
        int breakAt = -1;
        float widthAtBreak = 0;
        int previous = -1;
        int i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
            float advance = metrics.Advance(font, rune.Value, size) + (previous >= 0 ? metrics.Kerning(font, previous, rune.Value, size) : 0);
            bool space = rune.Value == ' ';
            if (space)
            {
                if (breakAt < 0 || breakAt + 1 < i) widthAtBreak = width;
                breakAt = i;
            }
            else if (width + advance > maxWidth && i > lineStart)
            {
                if (breakAt >= lineStart)
                {
                    lines.Add(new Line(lineStart, TrimEnd(text, lineStart, breakAt), widthAtBreak));
                    lineStart = breakAt + 1;
                    i = lineStart;
                }
                else
                {
                    lines.Add(new Line(lineStart, i, width));
                    lineStart = i;
                }
                width = 0;
                breakAt = -1;
                previous = -1;
                continue;
            }
            width += advance;
            previous = rune.Value;
            i += used;
        }
        lines.Add(new Line(lineStart, end, width));
    }

    static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }
}
