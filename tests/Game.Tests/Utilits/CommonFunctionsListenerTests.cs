/*
 * Checks the listeners of CommonFunctions, which keep testing a condition and run an action once
 * when it turns false. With an owner the listener is a routine, tested inside the starting call
 * and then once per frame; without one it polls on the wall clock. Display plays both the
 * condition and the action and counts the calls to each, so the tests can tell how often a
 * listener looked as well as whether it fired. Log messages are gathered in _log from the
 * constructor until Dispose.
 */
using Engine;
using Game.Utilits;

namespace Game.Tests.Utilits;

public sealed class CommonFunctionsListenerTests : IDisposable
{
    const double Frame = 1.0 / 60;

    readonly World _world = new();
    readonly List<Exception> _errors = new();
    readonly List<string> _log = new();
    readonly Owner _owner;

    public CommonFunctionsListenerTests()
    {
        _world.ErrorHandler = (e, _) => _errors.Add(e);
        _owner = new GameObject("Panel").AddComponent<Owner>();
        Log.Written += Collect;
    }

    /// <summary>
    /// xUnit disposes the instance after each test. Without this the static event would keep the
    /// instance alive and go on feeding its log.
    /// </summary>
    public void Dispose() => Log.Written -= Collect;

    /// <summary>
    /// Takes messages of every level, so an empty _log means that nothing at all was written.
    /// </summary>
    void Collect(LogLevel level, string message) => _log.Add(message);

    sealed class Owner : Component
    {
    }

    /// <summary>The shown value and the stored one, as a money panel compares them.</summary>
    sealed class Display
    {
        public int Shown;
        public int Stored;
        public int Tests;
        public int Refreshes;

        /// <summary>
        /// True means keep waiting; the listener acts on the first false.
        /// </summary>
        public bool Holds()
        {
            Tests++;
            return Shown == Stored;
        }

        /// <summary>
        /// Leaves Shown as it is, so the condition stays false after the action. A listener that
        /// failed to end would fire again and be counted.
        /// </summary>
        public void Refresh() => Refreshes++;

        /// <summary>
        /// The debug line names the condition's and the action's object, and both are this one,
        /// hence "display" twice.
        /// </summary>
        public override string ToString() => "display";
    }

    [Fact]
    public void A_condition_already_false_fires_inside_the_starting_call()
    {
        var display = new Display { Stored = 5 };

        var routine = CommonFunctions.ReactiveListener(_owner, display.Holds, display.Refresh, false);

        Assert.Equal(1, display.Refreshes);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void The_action_fires_once_on_the_first_frame_the_condition_fails()
    {
        var display = new Display();
        CommonFunctions.ReactiveListener(_owner, display.Holds, display.Refresh, false);
        Assert.Equal(1, display.Tests);

        _world.Step(Frame);
        _world.Step(Frame);
        // One test in the starting call and one in each of the two frames.
        Assert.Equal(3, display.Tests);
        Assert.Equal(0, display.Refreshes);

        display.Stored = 1;
        _world.Step(Frame);
        Assert.Equal(1, display.Refreshes);

        // Equal again, then different again: a listener still running would test and fire once
        // more. Tests stays at 4, which shows that it ended with the action.
        display.Stored = 0;
        display.Stored = 2;
        _world.Step(Frame);
        Assert.Equal(1, display.Refreshes);
        Assert.Equal(4, display.Tests);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("stopped")]
    public void A_listener_that_ends_early_never_calls_its_action(string how)
    {
        var display = new Display();
        var routine = CommonFunctions.ReactiveListener(_owner, display.Holds, display.Refresh, false);

        switch (how)
        {
            case "destroyed": _owner.GameObject.Destroy(); break;
            case "deactivated": _owner.GameObject.SetActive(false); break;
            case "stopped": _owner.StopRoutine(routine); break;
        }
        _world.Step(Frame);
        // The condition turns false only after the listener has been ended, so a refresh could
        // come only from one that is still polling.
        display.Stored = 1;
        _world.Step(Frame);
        _world.Step(Frame);

        Assert.Equal(0, display.Refreshes);
    }

    [Fact]
    public void Debug_writes_who_listens_then_a_bip_per_waiting_frame_then_act()
    {
        var display = new Display();
        CommonFunctions.ReactiveListener(_owner, display.Holds, display.Refresh, true);
        _world.Step(Frame);
        display.Stored = 1;
        _world.Step(Frame);

        // The first bip belongs to the starting call and the second to the first frame; the
        // failing test in the second frame writes only "act". Two tests per bip and one for the
        // failure make 5.
        Assert.Equal(["Panel, display, display", "bipTrue", "bipTrue", "act"], _log);
        // The text of a bip comes from a second test of the condition.
        Assert.Equal(5, display.Tests);
    }

    [Fact]
    public void Without_debug_nothing_is_logged()
    {
        var display = new Display();
        // The debug argument is left out here, so this also fixes its default as off.
        CommonFunctions.ReactiveListener(_owner, display.Holds, display.Refresh);
        _world.Step(Frame);
        display.Stored = 1;
        _world.Step(Frame);

        Assert.Empty(_log);
        Assert.Equal(1, display.Refreshes);
    }

    [Fact]
    public void ListenerCoroutine_started_by_the_caller_behaves_the_same()
    {
        var display = new Display();
        _owner.StartRoutine(CommonFunctions.ListenerCoroutine(display.Holds, display.Refresh, false));
        _world.Step(Frame);
        Assert.Equal(0, display.Refreshes);

        // Changes Shown where the other tests change Stored; either side breaks the equality.
        display.Shown = 7;
        _world.Step(Frame);
        Assert.Equal(1, display.Refreshes);
    }

    [Fact]
    public void Ownerless_listener_fires_at_once_when_the_condition_is_already_false()
    {
        var display = new Display { Stored = 1 };

        CommonFunctions.ReactiveListener(display.Holds, display.Refresh);

        Assert.Equal(1, display.Refreshes);
    }

    [Fact]
    public void Ownerless_listener_polls_every_frame_length_of_wall_clock_time()
    {
        _world.Step(0.02); // the current frame is 20 ms long
        var display = new Display();
        CommonFunctions.ReactiveListener(display.Holds, display.Refresh);
        // Set after the start, so the first test has already passed and only a later poll can
        // notice it.
        display.Stored = 1;

        _world.Step(0.01);
        Assert.Equal(0, display.Refreshes);
        _world.Step(0.01);
        Assert.Equal(1, display.Refreshes);
        // One test at the start and one after 20 ms. The 10 ms step in between makes no poll,
        // though the condition is already false by then.
        Assert.Equal(2, display.Tests);
    }

    [Fact]
    public void Ownerless_listener_keeps_polling_while_the_condition_holds_even_when_paused()
    {
        _world.Clock.TimeScale = 0; // a zero-length game frame: poll every frame
        _world.Step(Frame);
        var display = new Display();
        CommonFunctions.ReactiveListener(display.Holds, display.Refresh);

        for (int i = 0; i < 10; i++) _world.Step(Frame);
        // One test in the call and one for each of the ten steps.
        Assert.Equal(11, display.Tests);
        Assert.Equal(0, display.Refreshes);

        display.Stored = 1;
        _world.Step(Frame);
        Assert.Equal(1, display.Refreshes);
        Assert.Empty(_errors);
    }
}
