/*
 * Gives a state the machine's shared value through Init on entry, ahead of Run.
 */
namespace Game.StateMachine;

public abstract class State<T>
{
    public bool isInitialized { get; protected set; }

    public T Value { get; protected set; } = default!;

    /// <summary>
    /// An override that skips this base call must set Value and isInitialized itself.
    /// </summary>
    public virtual void Init(T args)
    {
        Value = args;
        isInitialized = true;
    }

    public abstract void Run();

    /// <summary>Called when the machine leaves this state.</summary>
    public virtual void OnDestroy()
    {
    }
}
