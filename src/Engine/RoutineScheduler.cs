/*
 * Keeps the running routines in one list and steps each one's iterator until it yields something
 * to wait for. Start runs a routine at once up to its first wait. After that AfterPhysicsStep,
 * AfterFrame and EndOfFrame each pick out the kinds of wait they serve and resume those due
 * through Advance, which has Suspend record the next wait. Stopping only marks a routine, and
 * these three methods drop the marked entries after their loops, so a stop during a loop shifts no
 * index.
 */
using System.Collections;

namespace Engine;

/// <summary>Resumes routines at the points of the frame their waits name.</summary>
internal sealed class RoutineScheduler
{
    // Waits are given in float seconds; a microsecond of slack keeps 0.3f from missing the frame at 0.3.
    const double TimeEpsilon = 1e-6;

    readonly World _world;
    readonly List<Routine> _running = new();
    long _physicsSteps;
    /// <summary>
    /// True while EndOfFrame runs its loop; Suspend reads it to put a repeated end-of-frame wait
    /// off to the next frame.
    /// </summary>
    bool _inEndOfFrame;

    public RoutineScheduler(World world) => _world = world;

    /// <summary>
    /// Includes routines that have ended but have not yet been compacted away.
    /// </summary>
    public int Count => _running.Count;

    public Routine Start(IEnumerator body, Component? owner)
    {
        var routine = new Routine(owner) { IsRunning = true };
        routine.Frames.Push(body);
        _running.Add(routine);
        // A body that never waits has already ended when the handle is returned.
        Advance(routine);
        return routine;
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.Stop();
    }

    public void StopOwnedBy(GameObject owner)
    {
        foreach (var r in _running)
            if (r.Owner is not null && r.Owner.GameObject == owner) r.Stop();
    }

    public void AfterPhysicsStep()
    {
        // Counted before the loop: a wait made at count 5 is due at 6, so this call resumes it,
        // and a new wait made during the loop is due at 7.
        _physicsSteps++;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning && r.Kind == WaitKind.PhysicsStep && r.NotBeforeStep <= _physicsSteps) Advance(r);
        }
        Compact();
    }

    public void AfterFrame()
    {
        var clock = _world.Clock;
        int frame = clock.FrameCount;
        // Indexed because a resumed body may start routines, which append to the list; a foreach
        // would throw then.
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || frame < r.NotBeforeFrame) continue;
            bool ready;
            switch (r.Kind)
            {
                case WaitKind.Frame: ready = true; break;
                case WaitKind.GameSeconds: ready = clock.GameTime + TimeEpsilon >= r.Target; break;
                case WaitKind.RealSeconds: ready = clock.RealTime + TimeEpsilon >= r.Target; break;
                case WaitKind.Routine: ready = r.Awaited is null || !r.Awaited.IsRunning; break;
                case WaitKind.Until:
                    try { ready = r.Condition!(); }
                    catch (Exception e)
                    {
                        // A throwing condition ends only its own routine; the loop goes on with
                        // the others.
                        r.Stop();
                        _world.ReportError(e, r.Owner);
                        continue;
                    }
                    break;
                default: ready = false; break;
            }
            if (ready) Advance(r);
        }
        Compact();
    }

    public void EndOfFrame()
    {
        int frame = _world.Clock.FrameCount;
        _inEndOfFrame = true;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (r.IsRunning && r.Kind == WaitKind.EndOfFrame && r.NotBeforeFrame <= frame) Advance(r);
            }
        }
        finally
        {
            _inEndOfFrame = false;
        }
        Compact();
    }

    void Compact() => _running.RemoveAll(static r => !r.IsRunning);

    /// <summary>Runs the routine until it waits again or ends.</summary>
    void Advance(Routine r)
    {
        r.Kind = WaitKind.None;
        r.Condition = null;
        r.Awaited = null;
        while (r.IsRunning)
        {
            if (r.Frames.Count == 0)
            {
                r.IsRunning = false;
                return;
            }
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.Stop();
                _world.ReportError(e, r.Owner);
                return;
            }
            // The body may have stopped its own routine, which empties the stack, so the Pop below
            // would throw.
            if (!r.IsRunning) return;
            if (!moved)
            {
                // A finished nested iterator hands control back to the one that yielded it without
                // waiting a frame.
                r.Frames.Pop();
                continue;
            }
            if (Suspend(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should go on at once.</summary>
    bool Suspend(Routine r, object? yielded)
    {
        var clock = _world.Clock;
        int nextFrame = clock.FrameCount + 1;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.Frame;
                r.NotBeforeFrame = nextFrame;
                return true;
            case Wait wait:
                r.Kind = wait.Kind;
                switch (wait.Kind)
                {
                    case WaitKind.Frame:
                        r.NotBeforeFrame = nextFrame;
                        break;
                    case WaitKind.EndOfFrame:
                        // Yielded in frame 10 before the end-of-frame loop, this is due in frame
                        // 10; yielded inside the loop, in frame 11, so a repeating routine runs
                        // once per frame.
                        r.NotBeforeFrame = _inEndOfFrame ? nextFrame : clock.FrameCount;
                        break;
                    case WaitKind.PhysicsStep:
                        r.NotBeforeStep = _physicsSteps + 1;
                        break;
                    case WaitKind.GameSeconds:
                        r.NotBeforeFrame = nextFrame;
                        r.Target = clock.GameTime + wait.Seconds;
                        break;
                    case WaitKind.RealSeconds:
                        r.NotBeforeFrame = nextFrame;
                        r.Target = clock.RealTime + wait.Seconds;
                        break;
                    case WaitKind.Until:
                        r.NotBeforeFrame = nextFrame;
                        r.Condition = wait.Condition;
                        break;
                }
                return true;
            case Routine other:
                if (!other.IsRunning) return false;
                r.Kind = WaitKind.Routine;
                r.Awaited = other;
                // Due this frame already, so a waiter later in the list than the awaited routine
                // can resume in the same AfterFrame pass.
                r.NotBeforeFrame = clock.FrameCount;
                return true;
            case IEnumerator nested:
                // Returning false makes Advance step the nested iterator at once.
                r.Frames.Push(nested);
                return false;
            default:
                r.Stop();
                _world.ReportError(new InvalidOperationException(
                    $"routine of {r.Owner?.ToString() ?? "no owner"} yielded '{yielded}', which is not a wait"), r.Owner);
                // True only makes Advance leave its loop; the routine is already stopped.
                return true;
        }
    }
}
