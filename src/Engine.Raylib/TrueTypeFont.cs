using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// The interface's TrueType font, regular (0) and bold (1). Each face is rasterised at 24, 48 and 96 pixels
/// and a text is drawn from the smallest atlas at least as large as it, bilinear filtered: scaling down by
/// at most two stays crisp. Measured against that, one 96-pixel atlas drawn at 14 pixels skips texels and
/// comes out jagged, and one 24-pixel atlas blurs headlines; mipmaps would let the atlas's 4-pixel glyph
/// padding shrink below a texel and bleed neighbours into small text. Metrics come from the largest atlas,
/// so they do not depend on which atlas draws.
/// </summary>
public sealed class TrueTypeFont : IUIFont
{
    static readonly int[] AtlasSizes = { 24, 48, 96 };

    readonly FontFiles _files;
    readonly SortedSet<int> _codepoints = FontCodepoints.Base();
    readonly (float Ascent, float LineHeight)[] _vertical = new (float, float)[2];
    readonly FontAtlas[][] _atlases = new FontAtlas[2][];

    TrueTypeFont(FontFiles files)
    {
        _files = files;
        _vertical[0] = TrueTypeFile.VerticalMetrics(files.Regular);
        _vertical[1] = TrueTypeFile.VerticalMetrics(files.Bold);
    }

    /// <summary>Null with the reason when raylib cannot rasterise the files.</summary>
    public static TrueTypeFont? Load(FontFiles files, out string? reason)
    {
        var font = new TrueTypeFont(files);
        if (!font.Build(out reason))
        {
            font.Dispose();
            return null;
        }
        return font;
    }

    bool Build(out string? reason)
    {
        var codepoints = _codepoints.ToArray();
        var built = new FontAtlas[2][];
        for (int face = 0; face < 2; face++)
        {
            string path = face == 0 ? _files.Regular : _files.Bold;
            built[face] = new FontAtlas[AtlasSizes.Length];
            for (int s = 0; s < AtlasSizes.Length; s++)
            {
                var atlas = FontAtlas.Load(path, AtlasSizes[s], codepoints);
                if (atlas is null)
                {
                    foreach (var row in built)
                        if (row is not null) foreach (var a in row) a?.Dispose();
                    reason = $"the font '{path}' could not be rasterised at {AtlasSizes[s]} px";
                    return false;
                }
                built[face][s] = atlas;
            }
        }
        DisposeAtlases();
        built.CopyTo(_atlases, 0);
        reason = null;
        return true;
    }

    FontAtlas Largest(int font) => _atlases[Face(font)][^1];

    static int Face(int font) => font == 1 ? 1 : 0;

    public float LineHeight(int font, float size) => _vertical[Face(font)].LineHeight * size;

    public float Ascent(int font, float size) => _vertical[Face(font)].Ascent * size;

    public float Advance(int font, int codepoint, float size) => Largest(font).Advance(codepoint) * size / AtlasSizes[^1];

    /// <summary>raylib does not read the kerning tables; the font's advances already space it well.</summary>
    public float Kerning(int font, int left, int right, float size) => 0;

    /// <summary>Whether the regular face draws <paramref name="codepoint"/> itself rather than as the replacement.</summary>
    public bool Has(int codepoint) => Largest(0).Has(codepoint);

    public void DrawGlyphs(int font, ReadOnlySpan<PlacedGlyph> glyphs, float size, RlColor color, float outline = 0, RlColor outlineColor = default)
    {
        var atlas = AtlasFor(font, size);
        // The copies go first, so the fill covers their inner part.
        if (outline > 0)
            foreach (var direction in GlyphOutline.Directions)
            {
                var offset = direction * outline;
                foreach (var g in glyphs) atlas.Draw(g.Codepoint, Pen(g) + offset, size, outlineColor);
            }
        foreach (var g in glyphs) atlas.Draw(g.Codepoint, Pen(g), size, color);
    }

    /// <summary>Whole pixels: glyphs sampled between texels soften at small sizes.</summary>
    static Vector2 Pen(PlacedGlyph g) => new(MathF.Round(g.X), MathF.Round(g.Y));

    FontAtlas AtlasFor(int font, float size)
    {
        var row = _atlases[Face(font)];
        foreach (var atlas in row)
            if (atlas.BaseSize >= size) return atlas;
        return row[^1];
    }

    public void EnsureCodepoints(string text)
    {
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
            if (!System.Text.Rune.IsControl(rune) && _codepoints.Add(rune.Value)) added = true;
        // A character the font lacks stays in the set, so asking again does not rebuild again.
        if (added && !Build(out var reason)) Log.Warning($"{reason}; text keeps the characters it had");
    }

    void DisposeAtlases()
    {
        foreach (var row in _atlases)
            if (row is not null) foreach (var a in row) a.Dispose();
        Array.Clear(_atlases);
    }

    public void Dispose() => DisposeAtlases();
}
