using System.Numerics;

namespace Engine;

/// <summary>
/// Pointer input of the current frame. The back-end feeds it once per frame before the world updates;
/// game code only reads. The primary pointer is the left mouse button (or a touch).
/// </summary>
public static class Input
{
    static PointerFrame _frame;

    /// <summary>Pressed during this frame.</summary>
    public static bool PrimaryDown => _frame.PrimaryDown;

    /// <summary>Held at the end of this frame.</summary>
    public static bool PrimaryHeld => _frame.PrimaryHeld;

    /// <summary>Released during this frame.</summary>
    public static bool PrimaryUp => _frame.PrimaryUp;

    public static bool SecondaryDown => _frame.SecondaryDown;
    public static bool SecondaryHeld => _frame.SecondaryHeld;
    public static bool SecondaryUp => _frame.SecondaryUp;

    /// <summary>Pointer position in pixels, origin at the bottom-left corner of the window.</summary>
    public static Vector2 PointerPosition => _frame.Position;

    public static void Feed(in PointerFrame frame) => _frame = frame;
}
