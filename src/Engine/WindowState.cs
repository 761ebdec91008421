namespace Engine;

/// <summary>
/// Where the window stands on the desktop: its size and top-left corner in desktop pixels when it is not
/// fullscreen (kept while it is, so that leaving fullscreen goes back there), and whether it is fullscreen.
/// No position: the desktop places it.
/// </summary>
public readonly record struct WindowState(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The smallest window the interface is laid out for, and the largest the desktop can hold.</summary>
    public const int MinWidth = 320, MinHeight = 240, MaxSide = 16384;

    /// <summary>Desktop coordinates beyond this are no monitor's.</summary>
    public const int MaxCoordinate = 65536;

    public static readonly WindowState Default = new(DefaultWidth, DefaultHeight, null, null, false);

    /// <summary>
    /// True when the window's title strip (its top 32 pixels, at least 64 of them across) lies on one of
    /// <paramref name="monitors"/>, so the player can reach it to move it; a position saved on a monitor since
    /// unplugged fails this.
    /// </summary>
    public bool IsReachableOn(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (X is not { } x || Y is not { } y) return true;
        const int Strip = 32, Across = 64;
        foreach (var m in monitors)
        {
            int left = Math.Max(x, m.X), right = Math.Min(x + Width, m.X + m.Width);
            int top = Math.Max(y, m.Y), bottom = Math.Min(y + Strip, m.Y + m.Height);
            if (right - left >= Math.Min(Across, Width) && bottom > top) return true;
        }
        return false;
    }
}
