namespace TerritoryTowers.Tests;

/// <summary>What light drawing on a black screenshot covers inside a rectangle: its extent, and how much of it is solid.</summary>
internal readonly record struct InkBox(int Left, int Right, int Top, int Bottom, int Inked, int Solid)
{
    public int Width => Inked == 0 ? 0 : Right - Left + 1;

    /// <summary>Share of the touched pixels that are fully lit: low when glyph edges are smeared.</summary>
    public double SolidShare => Inked == 0 ? 0 : (double)Solid / Inked;

    public static InkBox Measure(PngImage image, int x, int y, int width, int height)
    {
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1, inked = 0, solid = 0;
        for (int py = y; py < y + height; py++)
        for (int px = x; px < x + width; px++)
        {
            var (r, g, b, _) = image[px, py];
            int level = Math.Max(r, Math.Max(g, b));
            if (level < 40) continue;
            inked++;
            if (level > 215) solid++;
            left = Math.Min(left, px);
            right = Math.Max(right, px);
            top = Math.Min(top, py);
            bottom = Math.Max(bottom, py);
        }
        return new InkBox(left, right, top, bottom, inked, solid);
    }
}
