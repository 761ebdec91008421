/*
 * Checks how routines, iterators started on a component, wait and resume as the world is stepped.
 * Tests build iterators with Steps or Named, start them on a Host, move time with Frames and then
 * read _log, where the iterators write the frame in which they resumed. Exceptions that reach the
 * world's ErrorHandler land in _errors. Steps logs "begin" when it first runs, so the log also
 * shows what happened inside the StartRoutine call.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class RoutineTests
{
    readonly World _world = new();
    readonly List<Exception> _errors = new();
    readonly List<string> _log = new();

    public RoutineTests() => _world.ErrorHandler = (e, _) => _errors.Add(e);

    Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// At the default of 0.1 s a frame, a wait of 0.3 s takes three frames.
    /// </summary>
    void Frames(int n, double seconds = 0.1)
    {
        for (int i = 0; i < n; i++) _world.Step(seconds);
    }

    /// <summary>
    /// Yields the given waits in order and logs after each. The body does not run when Steps is
    /// called, but at the first MoveNext, which is when "begin" appears.
    /// </summary>
    IEnumerator Steps(params object?[]? waits)
    {
        _log.Add("begin");
        // Steps(null) passes a null array rather than an array holding one null, so it is turned
        // into a single one-frame wait here. Steps(null, null) arrives as a real array of two.
        waits ??= new object?[] { null };
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            _log.Add($"after {i} @{Time.FrameCount}");
        }
    }

    [Fact]
    public void Runs_to_its_first_wait_inside_the_start_call_then_resumes_on_later_frames()
    {
        var host = NewHost();
        var r = host.StartRoutine(Steps(null, Wait.Frame));
        Assert.Equal(new[] { "begin" }, _log);
        Assert.True(r.IsRunning);
        Frames(2);
        Assert.Equal(new[] { "begin", "after 0 @1", "after 1 @2" }, _log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Game_time_waits_pause_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var host = NewHost();
        var game = host.StartRoutine(Steps(Wait.ForSeconds(0.3f)));
        var real = host.StartRoutine(Steps(Wait.ForRealSeconds(0.3f)));
        _world.Clock.TimeScale = 0;
        // Five frames are 0.5 s of real time, past the 0.3 s wait, but no game time at scale zero.
        Frames(5);
        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);
        _world.Clock.TimeScale = 1;
        Frames(2);
        Assert.True(game.IsRunning); // 0.2 s of game time so far
        Frames(1);
        Assert.False(game.IsRunning);
    }

    [Fact]
    public void A_zero_second_wait_resumes_on_the_next_frame_not_the_same_one()
    {
        var host = NewHost();
        // The wait is over as soon as it begins, yet the routine must give up the rest of its
        // current run.
        host.StartRoutine(Steps(Wait.ForSeconds(0)));
        Assert.Equal(new[] { "begin" }, _log);
        Frames(1);
        Assert.Equal(new[] { "begin", "after 0 @1" }, _log);
    }

    [Fact]
    public void Routines_end_with_their_owner_deactivated_or_destroyed()
    {
        var a = NewHost("a");
        var b = NewHost("b");
        var c = NewHost("c");
        var ra = a.StartRoutine(Steps(null, null, null));
        var rb = b.StartRoutine(Steps(null, null, null));
        var rc = c.StartRoutine(Steps(null, null, null));
        Frames(1);
        a.GameObject.SetActive(false);
        b.GameObject.Destroy();
        c.Enabled = false; // disabling the component alone keeps its routines
        // c finishes its third wait on frame 3, so it too has stopped by now. The log count below
        // tells that apart from being stopped early.
        Frames(3);
        Assert.False(ra.IsRunning);
        Assert.False(rb.IsRunning);
        Assert.False(rc.IsRunning);
        // Three begins; a resumed once; b once more in the frame its destroy took effect; c all three.
        Assert.Equal(3 + 1 + 2 + 3, _log.Count);
        a.GameObject.SetActive(true);
        Frames(2);
        Assert.Equal(9, _log.Count); // a stays stopped once reactivated
    }

    IEnumerator Named(string name, object? wait)
    {
        yield return wait;
        _log.Add($"{name} @{Time.FrameCount}");
    }

    [Fact]
    public void Waits_for_end_of_frame_physics_step_other_routines_and_conditions()
    {
        var host = NewHost();
        bool flag = false;
        var inner = host.StartRoutine(Steps(null, null)); // ends on frame 2
        host.StartRoutine(Named("after-inner", inner));
        host.StartRoutine(Named("until", Wait.Until(() => flag)));
        host.StartRoutine(Named("physics", Wait.PhysicsStep));
        host.StartRoutine(Named("end-of-frame", Wait.EndOfFrame));

        // Update and EndFrame are called apart here, instead of through Step, so that the log can
        // be checked between them.
        _world.Update(0.01); // no physics step in this frame
        Assert.DoesNotContain("end-of-frame @1", _log);
        _world.EndFrame();
        Assert.Contains("end-of-frame @1", _log);
        Assert.DoesNotContain(_log, l => l.StartsWith("physics"));

        // This second 0.01 s brings the total to 0.02 s, enough for a physics step.
        _world.Step(0.01); // the first physics step happens in frame 2
        Assert.Contains("physics @2", _log);
        Assert.Contains("after-inner @2", _log);
        // The waiting routine resumes in the same frame in which inner ends, but after inner's
        // last line.
        Assert.True(_log.IndexOf("after 1 @2") < _log.IndexOf("after-inner @2"));
        Assert.DoesNotContain(_log, l => l.StartsWith("until"));

        flag = true;
        Frames(1);
        Assert.Contains("until @3", _log);
        // The five routines have finished, and finished ones must not stay counted.
        Assert.Equal(0, _world.RoutineCount);
    }

    [Fact]
    public void Nested_iterators_run_inline_and_errors_end_only_the_failing_routine()
    {
        var host = NewHost();
        IEnumerator Outer()
        {
            // The yielded iterator runs as part of Outer: its "begin" is logged inside
            // StartRoutine, and Outer goes on in the same frame in which it ends.
            yield return Steps(null);
            _log.Add("outer done");
        }
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("bad");
        }
        host.StartRoutine(Outer());
        var failing = host.StartRoutine(Failing());
        Frames(1);
        Assert.Equal(new[] { "begin", "after 0 @1", "outer done" }, _log);
        // The exception goes to the ErrorHandler instead of out of Step, and Outer still reaches
        // its end.
        Assert.False(failing.IsRunning);
        Assert.Single(_errors);
    }

    [Fact]
    public void Stop_ends_a_routine_and_starting_on_an_inactive_object_is_an_error()
    {
        var host = NewHost();
        var r = host.StartRoutine(Steps(null, null));
        host.StopRoutine(r);
        Frames(2);
        Assert.Equal(new[] { "begin" }, _log);
        host.GameObject.SetActive(false);
        // The refusal is thrown to the caller, not sent to the ErrorHandler.
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Steps(null)));
    }

    [Fact]
    public async Task Ownerless_delays_run_on_the_real_clock_on_the_main_thread()
    {
        // With game time stopped, the delay can elapse on the real clock alone.
        _world.Clock.TimeScale = 0;
        _world.After(0.25, () => _log.Add($"delay @{Time.FrameCount}"));
        int thread = -1;
        // The lambda captures the variable thread, not its present -1, and compares when the world
        // runs it. The id is stored after the await because the test may continue on another
        // thread.
        await Task.Run(() => _world.Post(() => _log.Add($"posted on main={Environment.CurrentManagedThreadId == thread}")));
        thread = Environment.CurrentManagedThreadId; // the thread that steps the world
        // 0.2 s have passed, short of the 0.25 s delay; the third frame brings 0.3 s.
        Frames(2);
        Assert.Equal(new[] { "posted on main=True" }, _log);
        Frames(1);
        Assert.Equal("delay @3", _log[^1]);
        // A zero delay runs in the next frame, and what it throws reaches the ErrorHandler.
        _world.After(0, () => throw new InvalidOperationException("x"));
        Frames(1);
        Assert.Single(_errors);
    }
}
