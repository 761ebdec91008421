using System.Numerics;

namespace Engine;

/// <summary>
/// Pointer, text and key input of the current frame. The loop feeds it once per world frame before the world updates;
/// game code only reads. The primary pointer is the left mouse button (or a touch). Every press and release
/// reaches exactly one frame, so a consumer that reads <see cref="Primary"/> must treat "down and up in the
/// same frame" as a whole tap.
/// </summary>
public static class Input
{
    static PointerFrame _frame;

    public static ButtonFrame Primary => _frame.Primary;
    public static ButtonFrame Secondary => _frame.Secondary;

    /// <summary>Pressed during this frame.</summary>
    public static bool PrimaryDown => _frame.Primary.Down;

    /// <summary>Held at the end of this frame.</summary>
    public static bool PrimaryHeld => _frame.Primary.Held;

    /// <summary>Released during this frame.</summary>
    public static bool PrimaryUp => _frame.Primary.Up;

    public static bool SecondaryDown => _frame.Secondary.Down;
    public static bool SecondaryHeld => _frame.Secondary.Held;
    public static bool SecondaryUp => _frame.Secondary.Up;

    /// <summary>Pointer position in pixels, origin at the bottom-left corner of the window.</summary>
    public static Vector2 PointerPosition => _frame.Position;

    /// <summary>Typing and editing keys of this frame (for the focused text field).</summary>
    public static KeyboardFrame Keyboard => _frame.Keyboard;

    /// <summary>Keys pressed during this frame, for shortcuts; a held key counts once, when it goes down.</summary>
    public static KeySet PressedKeys => _frame.Keys;

    public static bool KeyPressed(Key key) => _frame.Keys.Contains(key);

    /// <summary>A Control key is held.</summary>
    public static bool ControlHeld => _frame.Control;

    public static void Feed(in PointerFrame frame) => _frame = frame;
}
