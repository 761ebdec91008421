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
}
