using Game.Contexts;

namespace Game.Map;

/// <summary>
/// One world's map as a content file: its level scenes in order, the colours, the path through the levels'
/// flags, a region around every flag, the camera and the scenery sown along the path. Ground positions are
/// [x, z] pairs; the map lies in the x–z plane with y up.
/// </summary>
public sealed class MapFile
{
    /// <summary>The level scenes of this world, first level first.</summary>
    public List<string> Levels = new();

    public MapColors Colors = new();

    /// <summary>Path parameter units (flag to flag) per second.</summary>
    [Optional] public float CharacterSpeed = 0.5f;

    /// <summary>One [x, z] node per level, at its flag; the path runs through them in order.</summary>
    public List<float[]> Path = new();

    /// <summary>One region per level, in level order.</summary>
    public List<MapRegion> Regions = new();

    public MapCamera Camera = new();

    /// <summary>Trees and stones placed along the path.</summary>
    [Optional] public List<MapSower> Sowers = new();

    /// <summary>The file it was read from, for messages; set by the loader.</summary>
    [NonSerialized] public string FilePath = "";
}
