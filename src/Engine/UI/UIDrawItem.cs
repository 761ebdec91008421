using System.Numerics;

namespace Engine;

/// <summary>
/// One thing to draw, in screen pixels with the origin bottom-left. Everything a widget's look depends on
/// (tints, fades, the shown part of a fill) is already worked in, so the back-end only draws.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    public ScreenRect Rect;

    /// <summary>Nothing outside this rectangle shows.</summary>
    public ScreenRect Clip;

    /// <summary>Final colour, fades multiplied in.</summary>
    public Color Color;

    public float Radius;

    /// <summary>Opaque handle the back-end resolves to a texture (for a rendered picture: the camera's number in the list).</summary>
    public int Texture;

    /// <summary>Part of the texture shown, 0..1, origin bottom-left.</summary>
    public ScreenRect Uv;

    /// <summary>Radial fill: degrees counter-clockwise from the right, and how far the sector turns (negative: clockwise).</summary>
    public float StartAngle, SweepAngle;

    public IconKind Icon;

    public int FirstGlyph, GlyphCount;
    public int Font;

    /// <summary>A line's ends, in screen pixels.</summary>
    public Vector2 From, To;

    /// <summary>Glyph size, or a line's thickness, in pixels.</summary>
    public float Size;

    public float OutlineWidth;
    public Color OutlineColor;

    public override readonly string ToString() => FormattableString.Invariant($"{Kind} {Rect} {Color}");
}
