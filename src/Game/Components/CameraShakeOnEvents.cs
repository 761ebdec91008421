using Engine;
using Game.Manager;
using Game.Services;

namespace Game.Components;

/// <summary>
/// Shakes the scene's camera whenever the bus raises <see cref="EventsService.OnCameraShake"/> (a blast that
/// matters, the bombing strike). The shake is kept small: the player's drag rays start at the camera, and a
/// tower stays under the finger throughout.
/// </summary>
public sealed class CameraShakeOnEvents : Component
{
    /// <summary>Peak offset in world units.</summary>
    public float Strength = 1.2f;

    public float Seconds = 0.35f;

    EventsService? _events;
    Action? _shake;

    protected override void OnStart()
    {
        _events = DI.GetService<EventsService>();
        if (_events is null) return;
        _shake ??= Shake;
        _events.OnCameraShake += _shake;
    }

    protected override void OnDisable()
    {
        if (_events is not null) _events.OnCameraShake -= _shake;
        _events = null;
    }

    void Shake() => CameraShake.Shake(Strength, Seconds);
}
