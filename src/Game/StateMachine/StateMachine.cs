namespace Game.StateMachine;

/// <summary>Runs one state at a time; every state it enters is initialised with the machine's shared value.</summary>
public class StateMachine<T>
{
    T _value = default!;

    public State<T>? state { get; private set; }

    public void Init(T args) => _value = args;

    /// <summary>Leaves the current state (if any) and enters <paramref name="state"/>.</summary>
    public void SetState(State<T> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        this.state?.OnDestroy();
        InitState(state);
    }

    /// <summary>Enters <paramref name="state"/> without leaving the current one.</summary>
    public void InitState(State<T> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        this.state = state;
        state.Init(_value);
    }

    public void Run() => state?.Run();
}
