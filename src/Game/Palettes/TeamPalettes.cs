namespace Game.Palettes;

/// <summary>
/// The designer's record of the team palettes (Config/Palettes.json): the game's own colours and one safe
/// palette for each of the three dichromacies. The free cells and the arena keep each level's colours; the
/// palettes are chosen to stand apart from those of every shipped level.
/// </summary>
public sealed class TeamPalettes
{
    public TeamPalette Default = new();
    public TeamPalette Deuteranopia = new();
    public TeamPalette Protanopia = new();
    public TeamPalette Tritanopia = new();

    public TeamPalette For(PaletteKind kind) => kind switch
    {
        PaletteKind.Default => Default,
        PaletteKind.Deuteranopia => Deuteranopia,
        PaletteKind.Protanopia => Protanopia,
        PaletteKind.Tritanopia => Tritanopia,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such palette"),
    };

    /// <summary>The vision a palette is made for: the game's own colours for normal vision.</summary>
    public static ColourVision VisionOf(PaletteKind kind) => kind switch
    {
        PaletteKind.Default => ColourVision.Normal,
        PaletteKind.Deuteranopia => ColourVision.Deuteranopia,
        PaletteKind.Protanopia => ColourVision.Protanopia,
        PaletteKind.Tritanopia => ColourVision.Tritanopia,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such palette"),
    };
}
