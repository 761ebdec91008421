using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>
/// The view of the arena. Left out, the camera looks down at <see cref="Pitch"/> from the near side and
/// backs off until the whole walkable area fits.
/// </summary>
public sealed class LevelCamera
{
    /// <summary>Vertical field of view, degrees.</summary>
    [Optional] public float FieldOfView = 45f;

    /// <summary>Angle below the horizon the camera looks at, degrees.</summary>
    [Optional] public float Pitch = 60f;

    /// <summary>Room around the walkable area, as a factor of its size.</summary>
    [Optional] public float Margin = 1.1f;

    /// <summary>[x, y, z]; given together with <see cref="LookAt"/>, it replaces the framing.</summary>
    [Optional] public float[] Position = [];

    [Optional] public float[] LookAt = [];
}
