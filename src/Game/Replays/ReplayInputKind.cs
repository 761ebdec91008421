namespace Game.Replays;

/// <summary>What the player did in a match frame, as the match took it.</summary>
public enum ReplayInputKind
{
    /// <summary>The primary pointer went down on the field.</summary>
    Press,

    /// <summary>The held pointer now points elsewhere.</summary>
    Move,

    /// <summary>The primary pointer came up.</summary>
    Release,

    /// <summary>A pause let go of the drag in progress: it ends without orders.</summary>
    Cancel,

    /// <summary>The bombing strike was asked for.</summary>
    Strike,

    /// <summary>The booster's skill button was pressed.</summary>
    Skill,

    /// <summary>The player's team went to the bot, or back.</summary>
    HandOver,
}
