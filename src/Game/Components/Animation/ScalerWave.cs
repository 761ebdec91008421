namespace Game.Components.Animation;

/// <summary>Swings the local scale between start and end, a full period each way.</summary>
public sealed class ScalerWave : AnimatedTransform
{
    public override void Animation() =>
        seq = Wave(() => Transform.LocalScale, v => Transform.LocalScale = v, wavePeriodInSec);
}
