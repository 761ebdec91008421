using Engine;

namespace Game.Towers;

/// <summary>
/// Marks a box for the tower's <see cref="Filler"/>: the marker's local scale. Only its presence matters;
/// it does nothing at run time.
/// </summary>
public sealed class DebugSquare : Component
{
    /// <summary>Colour the marker is outlined with in editing tools; the game never reads it.</summary>
    public Color Color = Color.White;
}
