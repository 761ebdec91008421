using Engine;

namespace Game.Services;

/// <summary>
/// Which key asks for each <see cref="GameAction"/>: one key per action, no key for two. Esc is nobody's: it
/// always pauses, so that a player who bound every other key away still has a way back.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The key that pauses and goes back whatever the bindings say.</summary>
    public const Key Back = Key.Escape;

    readonly Dictionary<GameAction, Key> _keys = new();

    public KeyBindings()
    {
        foreach (var action in Enum.GetValues<GameAction>()) _keys[action] = DefaultKey(action);
    }

    /// <summary>Exactly <paramref name="keys"/>: one per action, distinct, none of them <see cref="Back"/>.</summary>
    internal KeyBindings(IReadOnlyDictionary<GameAction, Key> keys)
    {
        foreach (var action in Enum.GetValues<GameAction>()) _keys[action] = keys[action];
    }

    public static Key DefaultKey(GameAction action) => action switch
    {
        GameAction.Pause => Key.P,
        GameAction.Speed => Key.Tab,
        GameAction.BombingStrike => Key.B,
        GameAction.Skill => Key.Space,
        GameAction.Restart => Key.R,
        GameAction.Fullscreen => Key.F11,
        GameAction.Screenshot => Key.F12,
        GameAction.Autoplay => Key.A,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "no such action"),
    };

    public Key KeyOf(GameAction action) => _keys[action];

    /// <summary>The action <paramref name="key"/> asks for; null when it is bound to none.</summary>
    public GameAction? ActionOf(Key key)
    {
        foreach (var (action, bound) in _keys)
            if (bound == key) return action;
        return null;
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> unless that would take it from another action.</summary>
    /// <returns>Null when bound; else what refused it, in words for the player.</returns>
    public string? TryBind(GameAction action, Key key)
    {
        if (key == Back) return $"{KeyNames.Label(Back)} is kept for pausing and going back";
        if (ActionOf(key) is { } holder && holder != action)
            return $"{KeyNames.Label(key)} is already the key of {ActionNames.Label(holder)}";
        _keys[action] = key;
        return null;
    }

    public void ResetToDefaults()
    {
        foreach (var action in Enum.GetValues<GameAction>()) _keys[action] = DefaultKey(action);
    }
}
