using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>A muzzle on the gun's turning part.</summary>
public sealed class LevelMuzzle
{
    /// <summary>[right, up, forward] from the turret's pivot.</summary>
    [Optional] public float[] Offset = [0f, 0.55f, 1.7f];

    /// <summary>Turn of its firing direction from the turret's forward, degrees.</summary>
    [Optional] public float Yaw;
}
