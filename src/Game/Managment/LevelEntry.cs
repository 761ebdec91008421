using Game.Manager;

namespace Game.Managment;

/// <summary>
/// How the level scene about to load was entered. Play pressed on the world map already was the player's
/// start: the level's own start screen then does not wait for another press.
/// </summary>
public sealed class LevelEntry : IData
{
    /// <summary>Set by the map's play; taken (and cleared) by the next level's auto-start.</summary>
    public bool FromMapPlay;
}
