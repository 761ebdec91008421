namespace Game.LevelFiles;

/// <summary>The display a level's match runs under.</summary>
public enum MatchScreenKind
{
    /// <summary>The frame with the hard-level title, the territory bars, the standings and the strike.</summary>
    Custom,

    /// <summary>The same without the hard-level title.</summary>
    Game,

    /// <summary>A bonus level's display: the territory bars, the "Bonus level" greeting and the skip control.</summary>
    Bonus,
}
