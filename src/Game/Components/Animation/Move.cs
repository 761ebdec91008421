using Engine;

namespace Game.Components.Animation;

/// <summary>One local move to end over a period, sharp at the start.</summary>
public sealed class Move : AnimatedTransform
{
    public override void Animation() =>
        seq = Once(Transform.TweenLocalPosition(end, wavePeriodInSec).SetEase(Ease.InFlash));
}
