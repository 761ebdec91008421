using Engine;
using Game.Utilits;

namespace Game.UI;

/// <summary>The bomb's visual effect: bursts a second after it is placed, then removes itself two seconds later.</summary>
public sealed class BombingEffectController : Component
{
    const float BurstDelay = 1f;
    const float LingerSeconds = 2f;

    public ParticleEffect? Burst;

    protected override void OnStart() => CommonFunctions.Delay(this, Explode, BurstDelay);

    void Explode()
    {
        Burst?.Play();
        CommonFunctions.Delay(this, GameObject.Destroy, LingerSeconds);
    }
}
