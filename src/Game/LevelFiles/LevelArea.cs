using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>One walkable region: an outline with optional holes, each a list of [x, z] points.</summary>
public sealed class LevelArea
{
    public List<float[]> Outline = new();

    [Optional] public List<List<float[]>> Holes = new();
}
