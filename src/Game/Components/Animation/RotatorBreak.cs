using Engine;

namespace Game.Components.Animation;

/// <summary>Turns by end over a period, rests for <see cref="breakDuration"/>, and turns again, for ever.</summary>
public sealed class RotatorBreak : AnimatedTransform
{
    public float breakDuration;

    public override void Animation() =>
        seq = Loop(Tweens.Sequence()
            .Append(Transform.TweenLocalRotation(Transform.LocalEulerAngles + end, wavePeriodInSec, RotateMode.FastBeyond360).SetEase(Ease.InFlash))
            .AppendInterval(breakDuration));
}
