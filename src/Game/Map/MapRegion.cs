namespace Game.Map;

/// <summary>A level's region: an outline of [x, z] points around its flag, every point of it in view from the flag.</summary>
public sealed class MapRegion
{
    public List<float[]> Outline = new();
}
