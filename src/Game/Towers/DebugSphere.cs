using Engine;

namespace Game.Towers;

/// <summary>
/// Marks a disc for the tower's <see cref="Filler"/>: its diameter is the marker's local x scale. Only its
/// presence matters; it does nothing at run time.
/// </summary>
public sealed class DebugSphere : Component
{
}
