using System.Numerics;

namespace Engine;

/// <summary>
/// Where a widget sits on the screen: its pivot (0..1 of its size) is placed <see cref="Offset"/> pixels from
/// the anchor (0..1 of the screen, origin bottom-left like the pointer). Anchor (1, 1) with pivot (1, 1)
/// keeps a widget in the top-right corner at any screen size.
/// </summary>
public struct UIRect
{
    public Vector2 Anchor;
    public Vector2 Offset;
    public Vector2 Size;
    public Vector2 Pivot;

    public UIRect(Vector2 anchor, Vector2 offset, Vector2 size, Vector2 pivot)
    {
        Anchor = anchor;
        Offset = offset;
        Size = size;
        Pivot = pivot;
    }

    /// <summary>The rectangle on the current screen (<see cref="Screen.Width"/> by <see cref="Screen.Height"/>).</summary>
    public readonly ScreenRect ToScreen()
    {
        if (!(Size.X >= 0 && Size.Y >= 0) || !float.IsFinite(Size.X) || !float.IsFinite(Size.Y))
            throw new InvalidOperationException($"UI rect size {Size} must be finite and not negative");
        var corner = Anchor * new Vector2(Screen.Width, Screen.Height) + Offset - Pivot * Size;
        return new ScreenRect(corner.X, corner.Y, Size.X, Size.Y);
    }
}
