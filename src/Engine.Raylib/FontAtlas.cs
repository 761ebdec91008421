using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>One face rasterised at one pixel size into a texture, with a code point → glyph lookup.</summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    readonly Font _font;
    readonly Dictionary<int, int> _glyphs = new();
    readonly int _replacement;

    FontAtlas(Font font)
    {
        _font = font;
        for (int i = 0; i < font.GlyphCount; i++)
            if (Drawable(font, i)) _glyphs[font.Glyphs[i].Value] = i;
        _replacement = _glyphs.TryGetValue(FontCodepoints.Replacement, out int r) ? r : _glyphs.GetValueOrDefault('?');
    }

    public int BaseSize => _font.BaseSize;

    /// <summary>
    /// raylib keeps a glyph the face lacks as an empty one with no advance, and one that did not fit the
    /// atlas with a cut rectangle; both draw as the replacement instead.
    /// </summary>
    static bool Drawable(Font font, int i)
    {
        var glyph = font.Glyphs[i];
        var rec = font.Recs[i];
        if (glyph.AdvanceX == 0 && rec.Width == 0) return false;
        return rec.Width >= glyph.Image.Width && rec.Height >= glyph.Image.Height;
    }

    /// <summary>Null when raylib could not load the file at this size.</summary>
    public static FontAtlas? Load(string path, int size, int[] codepoints)
    {
        // raylib warns about every glyph taller than the size (accents on capitals, tall punctuation): harmless here.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        var font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            if (font.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(font);
            return null;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontAtlas(font);
    }

    /// <summary>Whether the face has a glyph for <paramref name="codepoint"/> (raylib leaves missing ones out).</summary>
    public bool Has(int codepoint) => _glyphs.ContainsKey(codepoint);

    int Glyph(int codepoint) => _glyphs.TryGetValue(codepoint, out int i) ? i : _replacement;

    /// <summary>Pen movement at this atlas's own size.</summary>
    public float Advance(int codepoint)
    {
        int i = Glyph(codepoint);
        int advance = _font.Glyphs[i].AdvanceX;
        return advance != 0 ? advance : _font.Recs[i].Width;
    }

    /// <summary>Draws the glyph with its line box's top-left at <paramref name="pen"/>, scaled to <paramref name="size"/> pixels.</summary>
    public void Draw(int codepoint, Vector2 pen, float size, RlColor color)
    {
        if (codepoint is ' ' or '\t' or 0xA0) return;
        int i = Glyph(codepoint);
        var glyph = _font.Glyphs[i];
        var rec = _font.Recs[i];
        float scale = size / _font.BaseSize;
        float pad = _font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var target = new Rectangle(pen.X + (glyph.OffsetX - pad) * scale, pen.Y + (glyph.OffsetY - pad) * scale,
            source.Width * scale, source.Height * scale);
        RL.DrawTexturePro(_font.Texture, source, target, Vector2.Zero, 0, color);
    }

    public void Dispose() => RL.UnloadFont(_font);
}
