using Game.Contexts;

namespace Game.Map;

/// <summary>
/// The map's camera: it looks down at <see cref="Pitch"/> from <see cref="Height"/> at a ground point that the
/// player pans by dragging, within <see cref="RangeX"/> and <see cref="RangeZ"/> ([minimum, maximum]).
/// </summary>
public sealed class MapCamera
{
    public float Height = 30f;

    /// <summary>Degrees below the horizon.</summary>
    public float Pitch = 60f;

    [Optional] public float FieldOfView = 45f;

    /// <summary>Pan units per pan step; see <see cref="MovableCamera.Speed"/>.</summary>
    [Optional] public float Speed = 5f;

    public float[] RangeX = [];
    public float[] RangeZ = [];
}
