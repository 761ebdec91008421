namespace Game.LevelFiles;

/// <summary>The screen a lost match ends on.</summary>
public enum LostScreenKind
{
    /// <summary>"Try again" plays the level again.</summary>
    GameOver,

    /// <summary>The end of a bonus level: the balance, and continue.</summary>
    GameOverBonus,
}
