/*
 * Checks the waits of CommonFunctions: Delay with an owner, Del started by hand, and Delay without
 * an owner. The first two run as routines on the owner and follow game time, so they stop with the
 * owner and stand still in a pause. The ownerless form follows the real clock and depends on no
 * object. Time moves only through World.Step, so each test decides exactly how much has passed
 * before it looks at its call counter.
 */
using Engine;
using Game.Utilits;

namespace Game.Tests.Utilits;

public sealed class CommonFunctionsDelayTests
{
    const double Frame = 1.0 / 60;

    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// constructor creates the owner's GameObject.
    /// </summary>
    readonly World _world = new();
    readonly List<Exception> _errors = new();
    readonly Owner _owner;

    public CommonFunctionsDelayTests()
    {
        _world.ErrorHandler = (e, _) => _errors.Add(e);
        _owner = new GameObject("Panel").AddComponent<Owner>();
    }

    /// <summary>
    /// Adds nothing to Component; it only gives the routines something to run on.
    /// </summary>
    sealed class Owner : Component
    {
    }

    void Steps(int count, double seconds = Frame)
    {
        for (int i = 0; i < count; i++) _world.Step(seconds);
    }

    [Fact]
    public void Delay_of_zero_fires_on_the_next_frame_not_inside_the_call()
    {
        int calls = 0;
        CommonFunctions.Delay(_owner, () => calls++, 0);
        Assert.Equal(0, calls);

        _world.Step(Frame);
        Assert.Equal(1, calls);
        // Further frames show that the action runs once and is not repeated.
        Steps(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Delay_waits_its_game_time()
    {
        int calls = 0;
        CommonFunctions.Delay(_owner, () => calls++, 0.5f);

        // Four steps make 0.4 s, short of 0.5; the fifth reaches it.
        Steps(4, 0.1);
        Assert.Equal(0, calls);
        _world.Step(0.1);
        Assert.Equal(1, calls);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Delay_stands_still_while_the_game_is_paused()
    {
        int calls = 0;
        CommonFunctions.Delay(_owner, () => calls++, 0.25f);
        // Uses up 0.2 of the 0.25 s. The paused steps add nothing, then 0.04 brings 0.24, still
        // short, and 0.02 brings 0.26.
        _world.Step(0.2);

        _world.Clock.TimeScale = 0;
        Steps(120);
        Assert.Equal(0, calls);

        _world.Clock.TimeScale = 1;
        _world.Step(0.04);
        Assert.Equal(0, calls);
        _world.Step(0.02);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("stopped")]
    public void Delay_never_fires_once_its_owner_is_gone(string how)
    {
        int calls = 0;
        var routine = CommonFunctions.Delay(_owner, () => calls++, 0.1f);
        // Lets the wait get under way first, so that a running routine is ended and not one that
        // has yet to see a frame.
        _world.Step(Frame);

        switch (how)
        {
            case "destroyed": _owner.GameObject.Destroy(); break;
            case "deactivated": _owner.GameObject.SetActive(false); break;
            case "stopped": _owner.StopRoutine(routine); break;
        }
        Steps(30);
        // Waking the owner must not resume the wait, which matters for the deactivated case. Both
        // runs of 30 frames last about 0.5 s, well over the 0.1 s delay.
        _owner.GameObject.SetActive(true);
        Steps(30);

        Assert.Equal(0, calls);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Del_is_the_same_wait_for_callers_that_start_it_themselves()
    {
        int calls = 0;
        // Del only hands back the routine; the wait begins with StartRoutine.
        var routine = _owner.StartRoutine(CommonFunctions.Del(() => calls++, 0.3f));

        Steps(2, 0.1);
        Assert.Equal(0, calls);
        _world.Step(0.1);
        Assert.Equal(1, calls);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Ownerless_Delay_runs_on_the_real_clock_even_while_paused()
    {
        int calls = 0;
        _world.Clock.TimeScale = 0;

        CommonFunctions.Delay(() => calls++, 0.1f);
        Assert.Equal(0, calls);
        _world.Step(0.05);
        Assert.Equal(0, calls);
        _world.Step(0.05);
        Assert.Equal(1, calls);
        Steps(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Ownerless_Delay_waits_whole_milliseconds_truncated()
    {
        int calls = 0;
        CommonFunctions.Delay(() => calls++, 0.1009f); // 100 ms, not 100.9

        // With 100.9 ms kept, a step of 100 ms would fall short and the count would stay 0.
        _world.Step(0.1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Ownerless_Delay_outlives_the_object_that_asked_for_it()
    {
        int calls = 0;
        var caller = new GameObject("Caller");
        CommonFunctions.Delay(() => calls++, 0.05f);
        caller.Destroy();

        Steps(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_throw_from_an_ownerless_delay_is_logged_and_goes_no_further()
    {
        var errors = new List<string>();
        void Collect(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
        // Log.Written is shared by the whole process, so the finally block must detach the handler
        // even if the step throws; otherwise it would go on collecting during later tests.
        Log.Written += Collect;
        try
        {
            CommonFunctions.Delay(() => throw new InvalidOperationException("race is over"), 0);
            _world.Step(Frame);
        }
        finally
        {
            Log.Written -= Collect;
        }

        Assert.Single(errors);
        Assert.Contains("race is over", errors[0]);
        // The error appears in the log only; it must not reach the world's ErrorHandler as well.
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData(-0.001f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Ownerless_Delay_refuses_lengths_that_are_not_a_wait(float dur)
    {
        // The refusal comes from the call itself, before any step. NaN needs its own care, as it
        // compares false with every bound.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => CommonFunctions.Delay(() => { }, dur));
        Assert.Equal("dur", error.ParamName);
    }
}
