namespace Engine.Raylib;

/// <summary>The characters the interface's font atlases start with; a font simply lacks those it has no glyph for.</summary>
internal static class FontCodepoints
{
    public const int Replacement = 0xFFFD;

    static readonly (int First, int Last)[] Ranges =
    {
        (0x20, 0x7E),     // printable ASCII
        (0xA0, 0xFF),     // Latin-1 supplement
        (0x100, 0x17F),   // Latin Extended-A
        (0x2010, 0x205E), // general punctuation
        (0x20A0, 0x20C0), // currency symbols
        (0x2190, 0x21FF), // arrows
    };

    static readonly int[] Symbols = { 0x2605, 0x2606, 0x2713, 0x2715, 0x2699, 0x2764, 0x221E, 0x00D7, Replacement };

    public static SortedSet<int> Base()
    {
        var set = new SortedSet<int>(Symbols);
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) set.Add(c);
        return set;
    }
}
