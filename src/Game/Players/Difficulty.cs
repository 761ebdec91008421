namespace Game.Players;

/// <summary>How hard the computer opponents play; the player picks it in the settings.</summary>
public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}
