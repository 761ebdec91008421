using System.Numerics;

namespace Engine;

/// <summary>
/// The pointer (and the keyboard's text input and key presses) as a back-end saw it during one frame. Position in pixels,
/// origin bottom-left.
/// </summary>
public readonly record struct PointerFrame(ButtonFrame Primary, ButtonFrame Secondary, Vector2 Position)
{
    public KeyboardFrame Keyboard { get; init; } = KeyboardFrame.None;

    /// <summary>Keys pressed during the frame (not held ones): each press reaches one frame.</summary>
    public KeySet Keys { get; init; }

    /// <summary>A Control key is held at the end of the frame, for shortcuts such as Ctrl+Z.</summary>
    public bool Control { get; init; }

    /// <summary>This frame followed by <paramref name="later"/>, as one frame: transitions add up, the later state holds.</summary>
    public PointerFrame Then(in PointerFrame later) =>
        new(Primary.Then(later.Primary), Secondary.Then(later.Secondary), later.Position) { Keyboard = Keyboard.Then(later.Keyboard), Keys = Keys.Union(later.Keys), Control = later.Control };

    /// <summary>The same pointer with no transitions.</summary>
    public PointerFrame Settled() => new(Primary.Settled(), Secondary.Settled(), Position) { Control = Control };
}
