using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>
/// The level's own colours, as "#RRGGBB" or "#RRGGBBAA". The teams' colours are not the level's: they come
/// from the palette the player chose.
/// </summary>
public sealed class LevelColors
{
    /// <summary>Cells nobody has captured yet.</summary>
    [Optional] public string Cells = "#D9DAD4";

    [Optional] public string Border = "#4C566A";
    [Optional] public string Obstacle = "#6B7386";
    [Optional] public string Background = "#1A1F2B";
}
