namespace Engine;

public enum UIDrawKind
{
    Rect,

    /// <summary>A rectangle with corners of <see cref="UIDrawItem.Radius"/> pixels.</summary>
    RoundedRect,

    /// <summary>A circle sector inscribed in the rectangle: see <see cref="UIDrawItem.StartAngle"/>.</summary>
    RadialFill,

    /// <summary>The texture's <see cref="UIDrawItem.Uv"/> part stretched over the rectangle.</summary>
    Texture,

    /// <summary>What the list's camera number <see cref="UIDrawItem.Texture"/> sees, rendered to fit the rectangle.</summary>
    Render,

    /// <summary><see cref="UIDrawItem.GlyphCount"/> glyphs of the list's glyphs from <see cref="UIDrawItem.FirstGlyph"/>.</summary>
    Glyphs,

    /// <summary>The picture <see cref="UIDrawItem.Icon"/>, painted by the back-end, tinted by the colour over the (square) rectangle.</summary>
    Icon,

    /// <summary>A straight line from <see cref="UIDrawItem.From"/> to <see cref="UIDrawItem.To"/>, <see cref="UIDrawItem.Size"/> pixels thick.</summary>
    Line,
}
