using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>
/// A straight run of border posts between two [x, z] points along x or along z. All its posts share one
/// size, so a rail is cheap: its posts are instances of the cell renderer, which has room for few besides the cells.
/// </summary>
public sealed class LevelRail
{
    public float[] From = [];
    public float[] To = [];

    /// <summary>How many posts the rail is split into.</summary>
    [Optional] public int Posts = 1;

    [Optional] public float Height = 1.2f;
    [Optional] public float Thickness = 1f;
}
