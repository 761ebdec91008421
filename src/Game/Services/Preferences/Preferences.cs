using Game.Palettes;
using Game.Players;

namespace Game.Services;

/// <summary>The player's choices kept in "&lt;data folder&gt;/preferences.json", beside the saved settings.</summary>
public sealed class Preferences
{
    public Difficulty Difficulty = Difficulty.Normal;

    public PaletteKind Palette = PaletteKind.Default;
}
