using System.Numerics;

namespace Engine;

/// <summary>
/// A pointer (and keys) driven by code, for headless runs and tests: press, move and release between frames;
/// <see cref="NextFrame"/> turns the changes into the frame's transitions, every one of them counted.
/// </summary>
public sealed class ScriptedPointer
{
    ButtonFrame _primary, _secondary;
    Vector2 _position;
    KeySet _keys;

    /// <summary>A Control key is held from now on, until set back.</summary>
    public bool Control;

    public void MoveTo(Vector2 position) => _position = position;

    public void PressPrimary() => Press(ref _primary);
    public void ReleasePrimary() => Release(ref _primary);
    public void PressSecondary() => Press(ref _secondary);
    public void ReleaseSecondary() => Release(ref _secondary);

    /// <summary>Presses and releases <paramref name="key"/> before the next frame.</summary>
    public void PressKey(Key key) => _keys = _keys.With(key);

    static void Press(ref ButtonFrame button)
    {
        if (!button.Held) button = button with { Presses = button.Presses + 1, Held = true };
    }

    static void Release(ref ButtonFrame button)
    {
        if (button.Held) button = button with { Releases = button.Releases + 1, Held = false };
    }

    /// <summary>The frame seen since the last call; a press and a release between two frames both show.</summary>
    public PointerFrame NextFrame()
    {
        var frame = new PointerFrame(_primary, _secondary, _position) { Keys = _keys, Control = Control };
        _keys = default;
        _primary = _primary.Settled();
        _secondary = _secondary.Settled();
        return frame;
    }
}
