namespace Game.Palettes;

/// <summary>The team colours the player chose: the game's own, or one made for a colour vision deficiency.</summary>
public enum PaletteKind
{
    Default,
    Deuteranopia,
    Protanopia,
    Tritanopia,
}
