/*
 * Builds tweens for a transform's position, rotation and scale and returns the Tweener, so that
 * callers can chain settings on it. Public methods choose a property and hand the end value to
 * Vector, Axis or Rotation, which pack it into a Vector4 and call ForTransform on the manager that
 * TweenManager.Of finds for the transform. The value kind passed along tells how those four
 * numbers are to be read. No state is kept here; a delay, if wanted, has to be set on the returned
 * tweener before it starts.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Tweens of a transform, made on the tween manager of its object's world, with the transform as target.
/// Angles are in degrees.
/// </summary>
public static class TransformTweens
{
    /// <summary>
    /// Moves all three world components together: axis -1 selects the whole vector, and the fourth
    /// number is only padding.
    /// </summary>
    public static Tweener TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenProperty.Position, -1, new Vector4(end, 0f), duration);

    /// <summary>
    /// Same as the world version, but the end is measured in the parent's space.
    /// </summary>
    public static Tweener TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenProperty.LocalPosition, -1, new Vector4(end, 0f), duration);

    /// <summary>Moves along the world x axis only.</summary>
    public static Tweener TweenMoveX(this Transform transform, float end, float duration) => Axis(transform, TweenProperty.Position, 0, end, duration);

    /// <summary>
    /// Axis index 1 is y; an end of 5 is a world coordinate to arrive at, not a distance to travel.
    /// </summary>
    public static Tweener TweenMoveY(this Transform transform, float end, float duration) => Axis(transform, TweenProperty.Position, 1, end, duration);

    public static Tweener TweenMoveZ(this Transform transform, float end, float duration) => Axis(transform, TweenProperty.Position, 2, end, duration);

    /// <summary>Moves along the parent's x axis only.</summary>
    public static Tweener TweenLocalMoveX(this Transform transform, float end, float duration) => Axis(transform, TweenProperty.LocalPosition, 0, end, duration);

    public static Tweener TweenLocalMoveY(this Transform transform, float end, float duration) => Axis(transform, TweenProperty.LocalPosition, 1, end, duration);

    public static Tweener TweenLocalMoveZ(this Transform transform, float end, float duration) => Axis(transform, TweenProperty.LocalPosition, 2, end, duration);

    /// <summary>Turns the world rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tweener TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Rotation(transform, TweenProperty.Rotation, end, duration);

    /// <summary>
    /// The mode decides what the angles mean: a target orientation, a target set of angles, or an
    /// amount to turn by.
    /// </summary>
    public static Tweener TweenRotation(this Transform transform, Vector3 eulerEnd, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(transform, TweenProperty.Rotation, eulerEnd, duration, mode);

    /// <summary>
    /// The end is relative to the parent and need not have unit length, since Rotation normalizes
    /// it.
    /// </summary>
    public static Tweener TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Rotation(transform, TweenProperty.LocalRotation, end, duration);

    public static Tweener TweenLocalRotation(this Transform transform, Vector3 eulerEnd, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(transform, TweenProperty.LocalRotation, eulerEnd, duration, mode);

    /// <summary>Tweens the local scale.</summary>
    public static Tweener TweenScale(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenProperty.LocalScale, -1, new Vector4(end, 0f), duration);

    /// <summary>Tweens the local scale to the same <paramref name="end"/> on every axis.</summary>
    public static Tweener TweenScale(this Transform transform, float end, float duration) =>
        Vector(transform, TweenProperty.LocalScale, -1, new Vector4(end, end, end, 0f), duration);

    /// <summary>
    /// Bumps the local scale by <paramref name="punch"/> and lets it spring back to where it was, swinging
    /// <paramref name="vibrato"/> times; <paramref name="elasticity"/> (0..1) is how far the swings go past the start.
    /// </summary>
    public static Tweener TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        // Arguments are checked before the tween is made, so a bad one throws without leaving a
        // tween on the manager.
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "vibrato must be 1 or more");
        // Written as a negated range test so that NaN, which fails both comparisons, is rejected
        // too.
        if (!(elasticity >= 0f && elasticity <= 1f)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "elasticity must lie in [0, 1]");
        var t = Vector(transform, TweenProperty.LocalScale, -1, new Vector4(punch, 0f), duration);
        t.SetupPunch(punch, vibrato, elasticity);
        return t;
    }

    /// <summary>Shakes the world position through <paramref name="vibrato"/> random offsets of up to <paramref name="strength"/>, back to where it was.</summary>
    public static Tweener TweenShakePosition(this Transform transform, float duration, float strength, int vibrato = 10)
    {
        // NaN would pass the test for below zero, so finiteness is tested separately; a strength
        // of 0 is allowed.
        if (!float.IsFinite(strength) || strength < 0f) throw new ArgumentOutOfRangeException(nameof(strength), strength, "strength must be a finite number >= 0");
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "vibrato must be 1 or more");
        // A shake has no end position, so zero is passed and SetupShake supplies the strength and
        // count before the caller gets the tweener.
        var t = Vector(transform, TweenProperty.Position, -1, Vector4.Zero, duration);
        t.SetupShake(strength, vibrato);
        return t;
    }

    static Tweener Vector(Transform transform, TweenProperty property, int axis, Vector4 end, float duration) =>
        TweenManager.Of(transform).ForTransform(transform, property, TweenValueKind.Vector3, axis, end, duration);

    /// <summary>
    /// The end value sits in the first slot whichever axis is chosen: moving y to 5 passes (5, 0,
    /// 0, 0) with axis 1.
    /// </summary>
    static Tweener Axis(Transform transform, TweenProperty property, int axis, float end, float duration) =>
        TweenManager.Of(transform).ForTransform(transform, property, TweenValueKind.Vector3, axis, new Vector4(end, 0f, 0f, 0f), duration);

    static Tweener Rotation(Transform transform, TweenProperty property, Quaternion end, float duration)
    {
        // Rejects lengths of about 0.000001 or less, which give no usable direction to normalize;
        // NaN fails the comparison and is rejected as well.
        if (!(end.LengthSquared() > 1e-12f)) throw new ArgumentException($"rotation {end} is not a rotation (zero or not finite)", nameof(end));
        // Scales to unit length, so (0, 0, 0, 2) becomes (0, 0, 0, 1).
        var q = Quaternion.Normalize(end);
        return TweenManager.Of(transform).ForTransform(transform, property, TweenValueKind.Quaternion, -1, new Vector4(q.X, q.Y, q.Z, q.W), duration);
    }

    static Tweener Rotation(Transform transform, TweenProperty property, Vector3 eulerEnd, float duration, RotateMode mode)
    {
        switch (mode)
        {
            case RotateMode.Fast:
                // Turning the angles into a quaternion drops whole turns: 370 degrees about one
                // axis ends at the same orientation as 10.
                return Rotation(transform, property, MathUtil.Euler(eulerEnd), duration);
            case RotateMode.FastBeyond360:
                // The angles are passed on unconverted, so 720 stays 720 and the extra turns
                // survive.
                return TweenManager.Of(transform).ForTransform(transform, property, TweenValueKind.Euler, -1, new Vector4(eulerEnd, 0f), duration);
            case RotateMode.LocalAxisAdd:
                // Here the vector is an amount to add to the starting rotation, not an orientation
                // to reach.
                return TweenManager.Of(transform).ForTransform(transform, property, TweenValueKind.AxisAdd, -1, new Vector4(eulerEnd, 0f), duration);
            default:
                // Reached when a number outside the enum was cast to RotateMode.
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown rotate mode");
        }
    }
}
