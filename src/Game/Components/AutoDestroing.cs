using Engine;

namespace Game.Components;

/// <summary>Removes its own object a while after it first runs: effects clean up after themselves.</summary>
public sealed class AutoDestroing : Component
{
    /// <summary>Seconds of game time from the first frame to the removal.</summary>
    public float delayBeforeDestroy;

    protected override void OnStart()
    {
        if (!float.IsFinite(delayBeforeDestroy) || delayBeforeDestroy < 0f)
            throw new InvalidOperationException($"'{Name}': {nameof(delayBeforeDestroy)} is {delayBeforeDestroy}; it must be a finite number of seconds >= 0");
        // Owned by this component, so removing the component first cancels the removal.
        Tweens.DelayedCall(delayBeforeDestroy, GameObject.Destroy).SetTarget(this);
    }
}
