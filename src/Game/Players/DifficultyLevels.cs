namespace Game.Players;

/// <summary>The designer's record of the three difficulties (Config/Difficulty.json).</summary>
public sealed class DifficultyLevels
{
    public BotDifficulty Easy = new();

    /// <summary>The game as its levels are written; the shipped record keeps it so.</summary>
    public BotDifficulty Normal = new();

    public BotDifficulty Hard = new();

    public BotDifficulty For(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => Easy,
        Difficulty.Normal => Normal,
        Difficulty.Hard => Hard,
        _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "no such difficulty"),
    };
}
