using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// raylib crashes the process when it cannot reach a display, instead of reporting it; so on Linux the
/// X server is tried first, the same way the window library will.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when it can (or this cannot be checked here).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return display.Length == 0
                    ? "no display: DISPLAY is not set (run under xvfb-run for a virtual one)"
                    : $"cannot connect to the display '{display}'";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
