using Game.Contexts;
using Game.Players;

namespace Game.LevelFiles;

/// <summary>A computer opponent.</summary>
public sealed class LevelBot
{
    /// <summary>Bot1, Bot2 or Bot3.</summary>
    public Team Team;

    /// <summary>Seconds before the first turn and between turns.</summary>
    [Optional] public float DelayOnStart = 10f;

    /// <summary>How much later a turn may come, as a share of the wait, drawn from the seeded source (0 to 1).</summary>
    [Optional] public float ReactionSpread = DefaultReactionSpread;

    /// <summary>Enough for seeds to play different matches, little enough to keep a bot's pace.</summary>
    public const float DefaultReactionSpread = 0.1f;
}
