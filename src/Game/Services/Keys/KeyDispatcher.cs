using Engine;
using Game.Manager;

namespace Game.Services;

/// <summary>
/// Turns the keys pressed in a frame into game actions, by the player's bindings: Esc always pauses, and a
/// key bound to an action raises it once per press. Quiet while a text field has the keyboard (a name is
/// being typed) and hands the next key to whoever asked for it instead (the keys panel, rebinding).
/// Lives on the application object, so it works on every screen.
/// </summary>
public sealed class KeyDispatcher : Component
{
    /// <summary>The bindings read every frame; empty: the defaults (a scene without saved preferences).</summary>
    public KeyBindings? Bindings;

    Action<Key>? _capture;

    /// <summary>True while the next key goes to <see cref="CaptureNextKey"/> instead of raising an action.</summary>
    public bool Capturing => _capture is not null;

    static readonly KeyBindings Defaults = new();

    /// <summary>The dispatcher of the running game, when there is one.</summary>
    public static KeyDispatcher? Current => DI.GetMonoSingletone<KeyDispatcher>(false) is { IsActiveAndEnabled: true } running ? running : null;

    /// <summary>The next key pressed goes to <paramref name="onKey"/> (Esc included), and raises nothing.</summary>
    public void CaptureNextKey(Action<Key> onKey)
    {
        ArgumentNullException.ThrowIfNull(onKey);
        _capture = onKey;
    }

    public void CancelCapture() => _capture = null;

    protected override void OnEnable() => DI.AddMonoSingletone(this);

    protected override void OnFrame() => Dispatch(Input.PressedKeys);

    /// <summary>What one frame's keys ask for.</summary>
    public void Dispatch(KeySet pressed)
    {
        if (pressed.IsEmpty || Engine.UI.KeyboardCapturedByUI) return;
        if (_capture is { } capture)
        {
            _capture = null;
            // One key per capture; the others of the same frame do nothing rather than act on the old bindings.
            capture(pressed.Keys().First());
            return;
        }
        var bindings = Bindings ?? Defaults;
        foreach (var key in pressed.Keys())
        {
            if (key == KeyBindings.Back) GameActions.Raise(GameAction.Pause);
            else if (bindings.ActionOf(key) is { } action) GameActions.Raise(action);
        }
    }
}
