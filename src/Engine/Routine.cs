using System.Collections;

namespace Engine;

/// <summary>Handle of a running routine: an iterator that the world resumes as its waits complete.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal WaitKind Kind;
    internal double Target;
    internal int NotBeforeFrame;
    internal long NotBeforeStep;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    internal Routine(Component? owner) => Owner = owner;

    /// <summary>The component that runs it, or null for an ownerless routine.</summary>
    public Component? Owner { get; }

    public bool IsRunning { get; internal set; }

    /// <summary>Ends the routine where it waits; it never resumes. Stopping twice is harmless.</summary>
    public void Stop()
    {
        IsRunning = false;
        Frames.Clear();
        Condition = null;
        Awaited = null;
    }
}
