using System.Numerics;
using Engine;

namespace Game.Components.Animation;

/// <summary>
/// A looping transform animation on the physics-step clock. The base swings the local position from
/// <see cref="start"/> to <see cref="end"/> and back for ever; subclasses swap in their own <see cref="Animation"/>.
/// </summary>
public class AnimatedTransform : Component
{
    public bool active = true;

    /// <summary>Waits <see cref="delay"/> seconds after the first frame before starting.</summary>
    public bool delayed;
    public Vector3 start;
    public Vector3 end;
    public Ease _in = Ease.InOutSine;
    public Ease _out = Ease.InOutSine;
    public float wavePeriodInSec = 1f;
    public float delay = 0.2f;
    public Tween? seq;

    Tween? _pending;

    protected override void OnStart()
    {
        if (active) Activation();
    }

    protected override void OnDestroy() => Deactivation();

    /// <summary>Starts the animation now, or after <see cref="delay"/> when <see cref="delayed"/>, whatever <see cref="active"/> says.</summary>
    public void Activation()
    {
        _pending?.Kill();
        _pending = null;
        if (delayed)
            _pending = Tweens.DelayedCall(delay, Animation, TweenClock.Physics).SetTarget(this);
        else
            Animation();
    }

    public virtual void Deactivation()
    {
        _pending?.Kill();
        _pending = null;
        seq?.Kill();
        seq = null;
    }

    public virtual void Animation() =>
        seq = Wave(() => Transform.LocalPosition, v => Transform.LocalPosition = v, wavePeriodInSec / 2f);

    /// <summary>
    /// A leg to <see cref="end"/> and one back to <see cref="start"/>, then again from the top. One sequence
    /// looping for ever rather than a new one per wave: a screen that bobs all match long allocates nothing.
    /// </summary>
    protected Sequence Wave(Func<Vector3> get, Action<Vector3> set, float legSeconds) =>
        Once(Tweens.Sequence()
            .Append(Tweens.To(get, set, end, legSeconds).SetEase(_in))
            .Append(Tweens.To(get, set, start, legSeconds).SetEase(_out))
            .SetLoops(-1));

    /// <summary>Runs <paramref name="sequence"/> on the physics clock, owned by this component, starting it over when done.</summary>
    protected Sequence Loop(Sequence sequence) => Once(sequence).OnComplete(Animation);

    /// <summary>Runs <paramref name="tween"/> once on the physics clock, owned by this component.</summary>
    protected T Once<T>(T tween) where T : Tween => tween.SetClock(TweenClock.Physics).SetTarget(this);
}
