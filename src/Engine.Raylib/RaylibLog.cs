using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Routes raylib's warnings and errors into <see cref="Log"/>, and can collect them for a while so that a
/// failed shader compile can report the compiler's messages.
/// </summary>
internal static unsafe class RaylibLog
{
    static List<string>? _capture;
    static bool _quiet;

    public static void Install()
    {
        // Its info lines (a few dozen at start-up) would drown our own.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Collects raylib's messages; <paramref name="quiet"/> keeps them out of the log, for a caller that reports them itself.</summary>
    public static void BeginCapture(bool quiet = false)
    {
        _capture = new List<string>();
        _quiet = quiet;
    }

    public static string EndCapture()
    {
        var lines = _capture ?? new List<string>();
        _capture = null;
        _quiet = false;
        return string.Join("\n", lines);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // An exception must not cross back into native code.
        try
        {
            string message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            _capture?.Add(message);
            if (_quiet) return;
            if (level >= (int)TraceLogLevel.Error) Log.Error(message);
            else if (level == (int)TraceLogLevel.Warning) Log.Warning(message);
            else Log.Info(message);
        }
        catch (Exception)
        {
        }
    }
}
