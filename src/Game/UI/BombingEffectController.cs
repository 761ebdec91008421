using Engine;
using Game.Audio;
using Game.Components;
using Game.Manager;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// The bomb's visual effect: a second after it is placed it bursts with a blast and shakes the camera (through
/// the bus). It goes two seconds later, through an <see cref="AutoDestroing"/>.
/// </summary>
public sealed class BombingEffectController : Component
{
    /// <summary>Seconds from placing to the burst; the strike's hit falls at the same moment.</summary>
    public const float BurstDelay = 1f;

    /// <summary>Seconds the effect lingers after the burst before it goes.</summary>
    public const float LingerSeconds = 2f;

    public ParticleEffect? Burst;

    protected override void OnStart()
    {
        CommonFunctions.Delay(this, Explode, BurstDelay);
        // A template that does not say how long it lives gets the effect's own life.
        if (GetComponent<AutoDestroing>() is null) GameObject.AddComponent<AutoDestroing>().delayBeforeDestroy = BurstDelay + LingerSeconds;
    }

    void Explode()
    {
        Burst?.Play();
        GameSounds.Play(SoundKind.Blast);
        DI.GetService<EventsService>()?.CameraShake();
    }
}
