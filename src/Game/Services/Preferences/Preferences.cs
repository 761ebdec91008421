using Engine;
using Game.Players;

namespace Game.Services;

/// <summary>The player's choices kept in "&lt;data folder&gt;/preferences.json", beside the saved settings.</summary>
public sealed class Preferences
{
    public Difficulty Difficulty = Difficulty.Normal;

    public KeyBindings Keys = new();

    public WindowState Window = WindowState.Default;

    /// <summary>The interface's size in percent of its designed size.</summary>
    public int InterfaceScale = InterfaceScales.Default;
}
