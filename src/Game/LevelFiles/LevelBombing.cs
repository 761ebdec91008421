using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>The bought strike on the strongest tower the player does not hold.</summary>
public sealed class LevelBombing
{
    [Optional] public bool Enabled = true;

    /// <summary>Cost of one strike in soft currency.</summary>
    [Optional] public float Price = 250f;
}
