namespace Game.Services;

/// <summary>
/// Where pressed keys become game actions: the key dispatcher raises them, the screens and the match act on
/// them. One place, so that a key, a button and a test all ask the same thing the same way.
/// </summary>
public static class GameActions
{
    /// <summary>Raised once per action asked for, on the main thread, during the frame.</summary>
    public static event Action<GameAction>? Triggered;

    public static void Raise(GameAction action) => Triggered?.Invoke(action);
}
