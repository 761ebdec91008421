using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Draws the 3D texts that ask for a screen size as labels over the finished world picture: each camera
/// that sees one places it where its position projects, at a fixed pixel height in the interface's font
/// with an outline, so that no turret hides it and it reads on every ground colour.
/// </summary>
internal sealed class ScreenTextDrawer
{
    /// <summary>The height the sizes are given for; other windows scale them.</summary>
    const float ReferenceHeight = 720f;

    /// <summary>Bold: it holds up over busy ground.</summary>
    const int Face = 1;

    PlacedGlyph[] _placed = new PlacedGlyph[16];

    public void Draw(List<Camera> cameras, World world, IUIFont font)
    {
        if (world.TextMeshes.Count == 0) return;
        float unit = Screen.Height / ReferenceHeight;
        foreach (var camera in cameras)
            foreach (var text in world.TextMeshes)
            {
                if (text.ScreenSize <= 0 || string.IsNullOrEmpty(text.Text) || (camera.CullingMask & (1 << text.GameObject.Layer)) == 0) continue;
                var at = camera.WorldToScreenPoint(text.Transform.Position);
                if (at.Z <= camera.NearClip) continue;
                float size = text.ScreenSize * unit * MathF.Abs(text.Transform.LossyScale.X);
                Draw(font, text, new Vector2(at.X, Screen.Height - at.Y), size, text.Outline * unit);
            }
    }

    /// <summary><paramref name="anchor"/> is in pixels from the top-left; lines are broken at '\n'.</summary>
    void Draw(IUIFont font, TextMesh text, Vector2 anchor, float size, float outline)
    {
        var (fx, fy) = DefaultFontText.Fractions(text.Anchor);
        float lineHeight = font.LineHeight(Face, size);
        int lines = 1;
        foreach (char c in text.Text) if (c == '\n') lines++;
        float y = anchor.Y - fy * lines * lineHeight;
        int start = 0;
        while (start <= text.Text.Length)
        {
            int end = text.Text.IndexOf('\n', start);
            if (end < 0) end = text.Text.Length;
            DrawLine(font, text.Text.AsSpan(start, end - start), anchor.X, y, fx, size, text, outline);
            y += lineHeight;
            start = end + 1;
        }
    }

    void DrawLine(IUIFont font, ReadOnlySpan<char> line, float anchorX, float y, float fx, float size, TextMesh text, float outline)
    {
        float width = 0;
        foreach (var rune in line.EnumerateRunes()) width += font.Advance(Face, rune.Value, size);
        float x = anchorX - fx * width;
        int count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            if (count == _placed.Length) Array.Resize(ref _placed, 2 * _placed.Length);
            if (rune.Value != ' ') _placed[count++] = new PlacedGlyph(rune.Value, x, y);
            x += font.Advance(Face, rune.Value, size);
        }
        font.DrawGlyphs(Face, _placed.AsSpan(0, count), size, WorldQuads.ToRaylib(text.Color),
            outline, WorldQuads.ToRaylib(text.OutlineColor));
    }
}
