using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>Colours as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class LevelColors
{
    [Optional] public string Neutrals = "#A9ADB3";
    [Optional] public string Player = "#3D85F0";
    [Optional] public string Bot1 = "#EF5350";
    [Optional] public string Bot2 = "#F9B928";
    [Optional] public string Bot3 = "#4DBB63";

    /// <summary>Cells nobody has captured yet.</summary>
    [Optional] public string Cells = "#D9DAD4";

    [Optional] public string Border = "#4C566A";
    [Optional] public string Obstacle = "#6B7386";
    [Optional] public string Background = "#1A1F2B";
}
