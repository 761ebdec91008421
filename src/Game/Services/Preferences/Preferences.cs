using Engine;
using Game.Palettes;
using Game.Players;

namespace Game.Services;

/// <summary>The player's choices kept in "&lt;data folder&gt;/preferences.json", beside the saved settings.</summary>
public sealed class Preferences
{
    public const int MinSpeed = 1;
    public const int MaxSpeed = 3;

    public Difficulty Difficulty = Difficulty.Normal;

    public PaletteKind Palette = PaletteKind.Default;

    /// <summary>The match's game speed, <see cref="MinSpeed"/> to <see cref="MaxSpeed"/> times as fast as real time.</summary>
    public int Speed = MinSpeed;

    public KeyBindings Keys = new();

    public WindowState Window = WindowState.Default;

    /// <summary>The interface's size in percent of its designed size.</summary>
    public int InterfaceScale = InterfaceScales.Default;
}
