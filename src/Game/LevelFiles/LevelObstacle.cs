using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>A block of scenery standing on the ground.</summary>
public sealed class LevelObstacle
{
    /// <summary>Centre of its footprint, [x, z].</summary>
    public float[] Position = [];

    /// <summary>Width, height and depth.</summary>
    public float[] Size = [];

    /// <summary>Turn about the vertical axis, degrees.</summary>
    [Optional] public float Yaw;
}
