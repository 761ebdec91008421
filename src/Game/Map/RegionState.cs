namespace Game.Map;

/// <summary>How the map shows one level's region and flag.</summary>
public enum RegionState
{
    /// <summary>Beaten before the last match: in the player's colours.</summary>
    Beaten,

    /// <summary>The level just beaten: set up like an unbeaten one, then changing hands while the character walks off.</summary>
    JustBeaten,

    /// <summary>Not beaten yet: in the enemy's colours, with its hard and present signs.</summary>
    Unbeaten,
}
