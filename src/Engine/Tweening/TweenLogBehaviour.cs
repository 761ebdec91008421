namespace Engine;

/// <summary>What the tween manager writes to the log.</summary>
public enum TweenLogBehaviour
{
    /// <summary>A warning when safe mode stops a tween because it threw.</summary>
    Default,

    /// <summary>As <see cref="Default"/>, plus a line when a pool grows or a tween of a destroyed target is dropped.</summary>
    Verbose,

    /// <summary>Nothing.</summary>
    Silent,
}
