/*
 * Eases a fill bar in a cycle: OnStart puts it at Value, an animation runs for half a second, and
 * its end registers a listener that compares Value with the fill and has ValueListener as its
 * callback, which queues the next animation. SetValue only stores the number; the running
 * animation or that comparison picks it up. Ianimation and queueCoroutine hold the stage in
 * progress.
 */
using System.Collections;
using Engine;
using Game.Utilits;

namespace Game.UI;

/// <summary>A fill bar that eases towards <see cref="Value"/> whenever the value changes.</summary>
public sealed class IndicatorUI : Component
{
    const float AnimationSeconds = 0.5f;

    public UIImage? bar;

    /// <summary>0 to 1.</summary>
    public float Value;

    Routine? queueCoroutine;
    Routine? Ianimation;
    readonly Queue<float> animationsQueue = new();
    Action? _valueListener;
    Getter<bool>? _unchanged;

    public void SetValue(float f) => Value = f;

    protected override void OnStart()
    {
        if (bar is not null) bar.FillAmount = Value;
        ValueListener();
    }

    protected override void OnDisable() => animationsQueue.Clear();

    void ValueListener()
    {
        queueCoroutine = null;
        animationsQueue.Enqueue(AnimationSeconds);
        if (Ianimation is null) StartNext();
    }

    void StartNext()
    {
        float duration = animationsQueue.Dequeue();
        if (bar is null || bar.GameObject.IsDestroyed || GameObject.IsDestroyed)
        {
            Log.Warning("Level bar missing. I don't know what to do. Caus game work fine");
            return;
        }
        Ianimation = StartRoutine(Animate(bar, duration));
    }

    IEnumerator Animate(UIImage image, float duration)
    {
        for (float elapsed = 0f; elapsed < duration; elapsed += Time.DeltaTime)
        {
            // Closes a growing share of the gap still left, reading Value afresh: 0.25 s into 0.5
            // s, a fill of 0.2 heading for 0.6 becomes 0.4.
            image.FillAmount += Math.Clamp(elapsed / duration, 0f, 1f) * (Value - image.FillAmount);
            yield return Wait.Frame;
        }
        Ianimation = null;
        if (queueCoroutine is not null) yield break;
        // Easing can end short of Value; the exact copy lets the comparison below start out equal.
        image.FillAmount = Value;
        _valueListener ??= ValueListener;
        _unchanged ??= () => Value == bar!.FillAmount;
        queueCoroutine = CommonFunctions.ReactiveListener(this, _unchanged, _valueListener);
    }
}
