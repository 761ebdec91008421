using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Keeps the sound library's own error lines off standard error while the device is looked for: on a machine
/// without sound it prints dozens of them, and the one warning of <see cref="RaylibAudio"/> says it all.
/// </summary>
internal static unsafe class RaylibAudioAlsa
{
    const string Library = "libasound.so.2";

    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    /// <summary>Runs <paramref name="action"/> with the library's error printing off; where it is missing, just runs it.</summary>
    public static void Quietly(Action action)
    {
        bool quiet = OperatingSystem.IsLinux() && TrySet(&Ignore);
        try
        {
            action();
        }
        finally
        {
            // An empty handler puts the library's own printing back.
            if (quiet) TrySet(null);
        }
    }

    static bool TrySet(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler)
    {
        try
        {
            SetHandler(handler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The library's handler is variadic; the arguments after the format are left where the caller put them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
