using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Shapes in an icon's own unit square (0..1, y down) scaled to the texture being painted, so each icon's
/// drawing reads as proportions. Back-face culling is off while painting, so any winding draws.
/// </summary>
internal readonly struct IconPen
{
    readonly float _scale;

    public IconPen(float pixels) => _scale = pixels;

    Vector2 P(float x, float y) => new(x * _scale, y * _scale);

    public void Circle(float x, float y, float r, RlColor c) => RL.DrawCircleV(P(x, y), r * _scale, c);

    /// <summary>Part of a ring between two angles in degrees (0 points right, 90 down).</summary>
    public void Ring(float x, float y, float inner, float outer, float from, float to, RlColor c) =>
        RL.DrawRing(P(x, y), inner * _scale, outer * _scale, from, to, 48, c);

    public void Rect(float x, float y, float w, float h, float roundness, RlColor c) =>
        RL.DrawRectangleRounded(new Rectangle(x * _scale, y * _scale, w * _scale, h * _scale), roundness, 12, c);

    /// <summary>A bar of width <paramref name="w"/> through (x, y), turned by <paramref name="degrees"/>.</summary>
    public void Bar(float x, float y, float w, float h, float degrees, RlColor c) =>
        RL.DrawRectanglePro(new Rectangle(x * _scale, y * _scale, w * _scale, h * _scale), P(w / 2, h / 2), degrees, c);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) =>
        RL.DrawTriangle(a * _scale, b * _scale, c * _scale, color);

    /// <summary>A polygon drawn as a fan from its first point: convex ones, or stars fanned from their centre.</summary>
    public void Fan(ReadOnlySpan<Vector2> points, RlColor c)
    {
        for (int i = 1; i + 1 < points.Length; i++) Triangle(points[0], points[i], points[i + 1], c);
    }

    /// <summary>Clears a disc back to transparent, so the background shows through the hole.</summary>
    public void Hole(float x, float y, float r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(0 /* zero */, 0 /* zero */, 0x8006 /* add */);
        RL.BeginBlendMode(BlendMode.Custom);
        Circle(x, y, r, RlColor.Blank);
        RL.EndBlendMode();
    }
}
