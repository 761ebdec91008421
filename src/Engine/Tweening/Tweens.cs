/*
 * Static shorthand that keeps no state of its own and forwards each call to a world's tween
 * manager. The factories and KillAll use whichever world is current at the moment of the call,
 * while Kill first works out the world from its target.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tween factories on the current world's <see cref="TweenManager"/>; transform tweens are in <see cref="TransformTweens"/>.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each use, not cached, so a change of the current world counts from the next
    /// call.
    /// </summary>
    static TweenManager Manager => World.Current.Tweens;

    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Manager.To(getter, setter, end, duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Manager.To(getter, setter, end, duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Manager.To(getter, setter, end, duration);

    /// <summary>
    /// Forwards to the same manager method as ToColor.
    /// </summary>
    public static Tweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Manager.ToColor(getter, setter, end, duration);

    public static Tweener ToColor(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Manager.ToColor(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.Virtual"/>
    public static Tweener Virtual(float from, float to, float duration, Action<float> onValue) =>
        Manager.Virtual(from, to, duration, onValue);

    /// <inheritdoc cref="TweenManager.DelayedCall"/>
    public static Tween DelayedCall(float delay, Action callback, TweenClock clock = TweenClock.Game) =>
        Manager.DelayedCall(delay, callback, clock);

    public static Sequence Sequence() => Manager.Sequence();

    /// <summary>Kills the tweens of <paramref name="target"/> in the world it belongs to (the current world for plain objects).</summary>
    public static int Kill(object target, bool complete = false)
    {
        // Without this check null would match the default arm below and reach the current world's
        // manager.
        ArgumentNullException.ThrowIfNull(target);
        // A component with no GameObject gives null, just like a plain object, and falls back to
        // the current world.
        var world = target switch
        {
            Transform t => t.GameObject.World,
            GameObject g => g.World,
            Component c => c.GameObject?.World,
            _ => null,
        };
        // Just one manager is asked: if the target's GameObject is in world B while A is current,
        // B's gets the call.
        return (world ?? World.Current).Tweens.Kill(target, complete);
    }

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);
}
