namespace Game.Editor;

/// <summary>The level's own colours the editor sets (the teams' come from the player's palette).</summary>
public enum LevelColor
{
    Cells,
    Border,
    Obstacle,
    Background,
}
