using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Every mouse-button press and release as the X server reports it, through a connection of our own.
/// raylib keeps only the button state at each poll, so a press and its release between two polls (a
/// touchpad tap, most quick clicks) cancel out there; the X input extension's raw button events are sent
/// to every client that asks, each transition once, so none is lost. Buttons are counted only from a press
/// made over the window; the position still comes from raylib.
/// </summary>
internal sealed unsafe partial class X11ButtonEvents : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const int Success = 0;
    const int GenericEvent = 35;
    const int AllMasterDevices = 1;
    const int RawButtonPress = 15;
    const int RawButtonRelease = 16;
    const int XEventSize = 24 * 8;
    public const int LeftButton = 1;
    public const int RightButton = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The fields every extension event starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct EventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
    }

    /// <summary>XGenericEventCookie: where the event's own data is, once fetched.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct EventCookie
    {
        public EventHead Head;
        public uint Cookie;
        public IntPtr Data;
    }

    /// <summary>The start of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct RawEvent
    {
        public EventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    readonly IntPtr _display;
    readonly int _opcode;
    // Raw events carry the physical button; the pointer mapping (a left-handed one, say) turns it into the logical one.
    readonly byte[] _mapping;
    ButtonFrame _left, _right;
    bool _disposed;

    X11ButtonEvents(IntPtr display, int opcode, byte[] mapping)
    {
        _display = display;
        _opcode = opcode;
        _mapping = mapping;
    }

    /// <summary>A connection that hears every button transition, or null with the reason when this X server or machine cannot give one.</summary>
    public static X11ButtonEvents? TryOpen(out string? problem)
    {
        problem = null;
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }
        if (display == IntPtr.Zero)
        {
            problem = "no X display to listen to";
            return null;
        }
        try
        {
            problem = Select(display, out int opcode);
            if (problem is null) return new X11ButtonEvents(display, opcode, Mapping(display));
        }
        catch (DllNotFoundException)
        {
            problem = "the X input library (libXi.so.6) is not installed";
        }
        catch (EntryPointNotFoundException e)
        {
            problem = $"the X input library lacks {e.Message}";
        }
        _ = XCloseDisplay(display);
        return null;
    }

    static string? Select(IntPtr display, out int opcode)
    {
        fixed (byte* name = "XInputExtension\0"u8)
            if (XQueryExtension(display, name, out opcode, out _, out _) == 0) return "the X server has no input extension";
        // Raw events reach every client that selects them, whatever grabs are active, from version 2.1 on.
        int major = 2, minor = 1;
        if (XIQueryVersion(display, ref major, ref minor) != Success || major < 2 || (major == 2 && minor < 1))
            return $"the X input extension is version {major}.{minor}, raw button events need 2.1";
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
        if (XISelectEvents(display, XDefaultRootWindow(display), &selection, 1) != Success) return "the X server refused raw button events";
        _ = XFlush(display);
        return null;
    }

    static byte[] Mapping(IntPtr display)
    {
        var map = new byte[256];
        int count;
        fixed (byte* p = map) count = XGetPointerMapping(display, p, map.Length);
        return map.AsSpan(0, Math.Clamp(count, 0, map.Length)).ToArray();
    }

    /// <summary>
    /// The transitions since the last call. A press counts only when <paramref name="countPress"/> says the
    /// pointer is the window's (it is over the window, or raylib saw that button); its release counts wherever it comes.
    /// </summary>
    public (ButtonFrame Left, ButtonFrame Right) Take(Func<int, bool> countPress)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        byte* buffer = stackalloc byte[XEventSize];
        var cookie = (EventCookie*)buffer;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, buffer);
            if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            try
            {
                int type = cookie->Head.EventType;
                if (type is RawButtonPress or RawButtonRelease) Note(Logical(((RawEvent*)cookie->Data)->Detail), type == RawButtonPress, countPress);
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
        var taken = (_left, _right);
        _left = _left.Settled();
        _right = _right.Settled();
        return taken;
    }

    int Logical(int physical) => physical >= 1 && physical <= _mapping.Length ? _mapping[physical - 1] : physical;

    void Note(int button, bool press, Func<int, bool> countPress)
    {
        if (button != LeftButton && button != RightButton) return;
        ref ButtonFrame state = ref button == LeftButton ? ref _left : ref _right;
        if (press && !state.Held && countPress(button)) state = state with { Presses = state.Presses + 1, Held = true };
        else if (!press && state.Held) state = state with { Releases = state.Releases + 1, Held = false };
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ = XCloseDisplay(_display);
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XQueryExtension(IntPtr display, byte* name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, EventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, EventCookie* cookie);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
