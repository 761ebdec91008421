namespace Engine;

/// <summary>
/// What a routine yields to pause. <c>yield return null</c> also waits one frame; yielding a
/// <see cref="Routine"/> waits until it ends; yielding another iterator runs it inline as a sub-routine.
/// The timed waits measure from the moment they are yielded, so one instance may be reused.
/// </summary>
public sealed class Wait
{
    internal readonly WaitKind Kind;
    internal readonly double Seconds;
    internal readonly Func<bool>? Condition;

    Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    /// <summary>Resume on the next rendered frame.</summary>
    public static readonly Wait Frame = new(WaitKind.Frame);

    /// <summary>Resume after this frame was drawn.</summary>
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame);

    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new(WaitKind.PhysicsStep);

    /// <summary>Resume once this many seconds of game time passed (paused at time scale 0).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, Check(seconds));

    /// <summary>Resume once this many unscaled seconds passed.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, Check(seconds));

    /// <summary>Resume on the first frame on which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);

    /// <summary>Resume on the first frame on which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.Until, 0, () => !condition());

    static double Check(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "wait length is not a number");
        return seconds;
    }
}
