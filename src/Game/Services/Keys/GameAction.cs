namespace Game.Services;

/// <summary>What a key can ask of the game; the player binds a key to each in the settings.</summary>
public enum GameAction
{
    Pause,
    Speed,
    BombingStrike,
    Skill,
    Restart,
    Fullscreen,
    Screenshot,
    Autoplay,
}
