using Engine;

namespace Game.Components.Animation;

/// <summary>One local turn to the Euler angles end over a period, sharp at the start.</summary>
public sealed class Rotate : AnimatedTransform
{
    public override void Animation() =>
        seq = Once(Transform.TweenLocalRotation(end, wavePeriodInSec).SetEase(Ease.InFlash));
}
