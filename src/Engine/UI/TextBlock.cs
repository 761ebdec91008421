/*
 * Turns a widget's text into placed glyphs and queues them for drawing. Draw scales the size to
 * pixels and asks Glyphs for the layout, which is redone only when an input differs from the last
 * call's. The glyphs are then copied into the draw list's shared glyph list, and one draw item
 * points at their range.
 */
namespace Engine;

/// <summary>A widget's laid-out text, kept until the text, the face, the size, the rectangle or the metrics change.</summary>
internal sealed class TextBlock
{
    readonly List<UIGlyph> _glyphs = new();
    string? _text;
    int _font;
    float _size;
    ScreenRect _rect;
    TextAnchor _alignment;
    bool _wrap;
    IFontMetrics? _metrics;

    /// <summary>Layouts run so far, by every block: lets a test see that an unchanged text is not laid out again.</summary>
    internal static int Layouts;

    /// <summary>
    /// Returns the block's own list, which the next changed call refills, so callers copy what they
    /// keep.
    /// </summary>
    public IReadOnlyList<UIGlyph> Glyphs(string text, int font, float pixelSize, ScreenRect rect, TextAnchor alignment, bool wrap)
    {
        var metrics = UI.FontMetrics;
        // Glyph positions are absolute, so even a moved rectangle needs a new layout; metrics
        // compare by reference.
        if (!ReferenceEquals(text, _text) && text != _text || font != _font || pixelSize != _size || rect != _rect
            || alignment != _alignment || wrap != _wrap || metrics != _metrics)
        {
            (_text, _font, _size, _rect, _alignment, _wrap, _metrics) = (text, font, pixelSize, rect, alignment, wrap, metrics);
            // Layout appends, so old glyphs must go first.
            _glyphs.Clear();
            TextLayout.Layout(metrics, text, font, pixelSize, rect, alignment, wrap, _glyphs);
            Layouts++;
        }
        return _glyphs;
    }

    public void Draw(UIDrawList list, in UIDrawContext context, ScreenRect rect, string text, int font, float size,
        TextAnchor alignment, bool wrap, Color color, float outlineWidth, Color outlineColor)
    {
        // Size 24 at scale 1.5 gives 36 pixels.
        float pixelSize = size * context.Scale;
        var glyphs = Glyphs(text, font, pixelSize, rect, alignment, wrap);
        if (glyphs.Count == 0) return;
        // Taken before appending: with 40 glyphs already listed, this text starts at 40.
        int first = list.Glyphs.Count;
        for (int i = 0; i < glyphs.Count; i++) list.Glyphs.Add(glyphs[i]);
        list.Add(new UIDrawItem
        {
            Kind = UIDrawKind.Glyphs,
            Rect = rect,
            Clip = context.Clip,
            Color = color.WithAlpha(color.A * context.Alpha),
            FirstGlyph = first,
            GlyphCount = glyphs.Count,
            Font = font,
            Size = pixelSize,
            OutlineWidth = outlineWidth * context.Scale,
            OutlineColor = outlineColor.WithAlpha(outlineColor.A * context.Alpha),
        });
    }
}
