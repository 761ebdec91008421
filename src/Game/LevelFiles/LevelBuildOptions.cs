using Game.Players;

namespace Game.LevelFiles;

/// <summary>How a level is built beyond what its file says.</summary>
public sealed class LevelBuildOptions
{
    /// <summary>The Player team is played by a bot instead of by touch (demos, soak runs, tests).</summary>
    public bool Autoplay;

    /// <summary>Seconds between the autoplay bot's turns.</summary>
    public float AutoplayDelay = 2f;

    /// <summary>The autoplay bot orders only between towers on screen (<see cref="Players.Bot.OnScreenOnly"/>).</summary>
    public bool AutoplayOnScreenOnly;

    /// <summary>How much later the autoplay bot's turns may come, as a share of its wait (see <see cref="LevelBot.ReactionSpread"/>).</summary>
    public float AutoplayReactionSpread = LevelBot.DefaultReactionSpread;

    /// <summary>How the level's opponents play; none leaves them as the level file sets them. The autoplay bot plays for the player and keeps its own pace.</summary>
    public BotDifficulty? Difficulty;
}
