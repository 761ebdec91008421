namespace TerritoryTowers.Tests;

/// <summary>How many pixels of a screenshot's middle (where the field lies) are near each of some colours.</summary>
internal static class ColourCounts
{
    /// <returns>Per colour the pixels near it, and how many pixels were sampled.</returns>
    public static (int[] Hits, int Sampled) InTheMiddle(PngImage image, IReadOnlyList<(int R, int G, int B)> colours)
    {
        var hits = new int[colours.Count];
        int sampled = 0;
        for (int y = image.Height * 3 / 10; y < image.Height * 9 / 10; y += 2)
        for (int x = image.Width / 5; x < image.Width * 4 / 5; x += 2)
        {
            var (r, g, b, _) = image[x, y];
            sampled++;
            for (int t = 0; t < colours.Count; t++)
            {
                var c = colours[t];
                // Lighting shades the tiles a little; allow for it but not for another team's colour.
                if (Math.Abs(r - c.R) + Math.Abs(g - c.G) + Math.Abs(b - c.B) < 90) hits[t]++;
            }
        }
        return (hits, sampled);
    }
}
