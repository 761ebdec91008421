/*
 * Checks the order in which a StateMachine<string> enters, runs and leaves its states. The states
 * are Recording objects that write a line to one shared list for each call, so comparing that list
 * with the expected one proves both which calls came and in what order. Init gives the machine the
 * value that it hands to the states entered afterwards.
 */
using Game.StateMachine;

namespace Game.Tests.StateMachine;

public sealed class StateMachineTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the list starts empty.
    /// </summary>
    readonly List<string> _calls = new();

    sealed class Recording(string name, List<string> calls) : State<string>
    {
        public override void Init(string args)
        {
            // The base call stores the argument that Run later reads back as Value.
            base.Init(args);
            calls.Add($"{name}.Init({args})");
        }

        public override void Run() => calls.Add($"{name}.Run({Value})");

        public override void OnDestroy() => calls.Add($"{name}.OnDestroy");
    }

    [Fact]
    public void The_first_state_is_entered_without_leaving_anything()
    {
        var machine = new StateMachine<string>();
        machine.Init("shared");
        var idle = new Recording("idle", _calls);

        machine.SetState(idle);

        Assert.Equal(["idle.Init(shared)"], _calls);
        Assert.Same(idle, machine.state);
        Assert.True(idle.isInitialized);
        Assert.Equal("shared", idle.Value);
    }

    [Fact]
    public void SetState_leaves_the_current_state_then_enters_the_next_with_the_shared_value()
    {
        var machine = new StateMachine<string>();
        machine.Init("v");
        machine.SetState(new Recording("a", _calls));
        machine.Run();

        machine.SetState(new Recording("b", _calls));
        machine.Run();

        Assert.Equal(["a.Init(v)", "a.Run(v)", "a.OnDestroy", "b.Init(v)", "b.Run(v)"], _calls);
    }

    [Fact]
    public void InitState_enters_without_leaving_the_current_state()
    {
        var machine = new StateMachine<string>();
        machine.Init("v");
        machine.SetState(new Recording("a", _calls));

        machine.InitState(new Recording("b", _calls));

        // No "a.OnDestroy" stands between the two entries, which is the difference from SetState.
        Assert.Equal(["a.Init(v)", "b.Init(v)"], _calls);
    }

    [Fact]
    public void A_machine_without_a_state_runs_nothing()
    {
        var machine = new StateMachine<string>();
        machine.Run();
        Assert.Null(machine.state);
    }

    [Fact]
    public void A_state_is_not_initialised_until_entered()
    {
        var state = new Recording("a", _calls);
        Assert.False(state.isInitialized);
        Assert.Throws<ArgumentNullException>(() => new StateMachine<string>().SetState(null!));
    }
}
