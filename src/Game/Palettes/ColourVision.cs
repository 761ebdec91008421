namespace Game.Palettes;

/// <summary>How a viewer tells colours apart: normal vision or one of the three dichromacies.</summary>
public enum ColourVision
{
    Normal,
    Deuteranopia,
    Protanopia,
    Tritanopia,
}
