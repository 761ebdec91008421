using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws 3D texts as one textured quad per glyph of raylib's built-in font, in the world, so that nearer
/// geometry hides them. The text's right and up directions come from the camera (facing it) or from the
/// object; when the object's side would read mirrored from where the camera is, right is turned round.
/// Texts with a screen size are labels over the picture (<see cref="ScreenTextDrawer"/>).
/// </summary>
internal sealed unsafe class TextMeshDrawer
{
    public void Draw(Camera camera, World world)
    {
        if (world.TextMeshes.Count == 0) return;
        var font = DefaultFontText.Font;
        var camRight = camera.Transform.Right;
        var camUp = camera.Transform.Up;
        WorldQuads.Start(font.Texture.Id);
        foreach (var text in world.TextMeshes)
        {
            if (text.ScreenSize > 0 || string.IsNullOrEmpty(text.Text) || (camera.CullingMask & (1 << text.GameObject.Layer)) == 0) continue;
            var t = text.Transform;
            var (right, up) = text.FaceCamera ? (camRight, camUp) : (t.Right, t.Up);
            // Projected onto the view plane, right then up must turn counter-clockwise; otherwise it reads mirrored.
            float turn = Vector3.Dot(right, camRight) * Vector3.Dot(up, camUp) - Vector3.Dot(right, camUp) * Vector3.Dot(up, camRight);
            if (turn < 0) right = -right;
            var scale = Vector3.Abs(t.LossyScale) * (text.CharacterSize / font.BaseSize);
            Draw(font, text, t.Position, right * scale.X, up * scale.Y);
        }
        WorldQuads.Stop();
    }

    /// <summary><paramref name="right"/> and <paramref name="up"/> are one font pixel long in the world.</summary>
    static void Draw(Font font, TextMesh text, Vector3 origin, Vector3 right, Vector3 up)
    {
        int lines = DefaultFontText.Measure(font, text.Text).Lines;
        var (fx, fy) = DefaultFontText.Fractions(text.Anchor);
        float height = lines * font.BaseSize;
        var color = WorldQuads.ToRaylib(text.Color);
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float y = -fy * height;
        foreach (var line in DefaultFontText.Lines(text.Text))
        {
            float x = -fx * DefaultFontText.LineWidth(font, line);
            foreach (var rune in line.EnumerateRunes())
            {
                int glyph = RL.GetGlyphIndex(font, rune.Value);
                var rec = font.Recs[glyph];
                var info = font.Glyphs[glyph];
                float pad = font.GlyphPadding;
                float x0 = x + info.OffsetX - pad, y0 = y + info.OffsetY - pad;
                float w = rec.Width + 2 * pad, h = rec.Height + 2 * pad;
                float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH, u1 = u0 + w / texW, v1 = v0 + h / texH;
                // Font pixels count down from the top of the block; the world's up is the other way.
                var topLeft = origin + right * x0 - up * y0;
                WorldQuads.Reserve();
                WorldQuads.Vertex(topLeft, new Vector2(u0, v0), color);
                WorldQuads.Vertex(topLeft - up * h, new Vector2(u0, v1), color);
                WorldQuads.Vertex(topLeft + right * w - up * h, new Vector2(u1, v1), color);
                WorldQuads.Vertex(topLeft + right * w, new Vector2(u1, v0), color);
                x += DefaultFontText.Advance(font, glyph) + DefaultFontText.Spacing;
            }
            y += font.BaseSize;
        }
    }
}
