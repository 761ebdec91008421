using Game.Contexts;

namespace Game.Map;

/// <summary>The map's colours as "#RRGGBB" or "#RRGGBBAA": regions and flags by who holds them, and the landscape.</summary>
public sealed class MapColors
{
    public string PlayerArea = "";
    public string PlayerFlags = "";
    public string EnemyArea = "";
    public string EnemyFlags = "";

    /// <summary>The land the regions lie on, seen between them.</summary>
    public string Ground = "";

    /// <summary>The sea around the land.</summary>
    public string Water = "";

    /// <summary>The stepping stones of the path.</summary>
    public string Path = "";

    [Optional] public string Trees = "#2E7D32";
    [Optional] public string Stones = "#9E9E9E";
}
