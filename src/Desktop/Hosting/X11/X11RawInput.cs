namespace LumetraAR.Desktop.Hosting.X11;

/// <summary>
/// Every press and release of the left pointer button and of the keys, and every move of the pointer,
/// in order, as the X server saw them. The window library reports only the state of buttons and keys once a frame, so a click or a
/// key tap whose press and release fall between two frames (a touchpad tap, a fast click, a quick
/// key, a scripted one) would vanish; the server's raw events, read on a connection of our own, keep
/// each of them. Raw events come from every device whichever window has the focus: the caller
/// decides which of them are the window's.
/// </summary>
internal sealed unsafe class X11RawInput : IDisposable
{
    private const int LeftButton = 1;

    private readonly nint _display;
    private readonly int _inputOpcode;
    private readonly byte[] _buttonMap;
    private readonly List<X11RawChange> _changes = new();

    private X11RawInput(nint display, int inputOpcode, byte[] buttonMap)
    {
        _display = display;
        _inputOpcode = inputOpcode;
        _buttonMap = buttonMap;
    }

    /// <summary>Listens on the current X display; none when there is no X server or it lacks XInput 2.</summary>
    public static X11RawInput? TryOpen()
    {
        try
        {
            nint display = XLib.XOpenDisplay(null);
            if (display == 0) return null;
            if (Listen(display, out int opcode)) return new X11RawInput(display, opcode, ReadButtonMap(display));
            XLib.XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The left button's, the keys' and the pointer's changes since the last call, oldest first.</summary>
    public IReadOnlyList<X11RawChange> TakeChanges()
    {
        _changes.Clear();
        byte* xEvent = stackalloc byte[XLib.EventSize];
        while (XLib.XPending(_display) > 0)
        {
            XLib.XNextEvent(_display, xEvent);
            if (*(int*)xEvent != XLib.GenericEvent || *(int*)(xEvent + XLib.CookieExtensionOffset) != _inputOpcode) continue;
            if (XLib.XGetEventData(_display, xEvent) == 0) continue;
            int type = *(int*)(xEvent + XLib.CookieEventTypeOffset);
            int detail = *(int*)(*(byte**)(xEvent + XLib.CookieDataOffset) + XLib.RawEventDetailOffset);
            XLib.XFreeEventData(_display, xEvent);
            switch (type)
            {
                case XLib.XIRawButtonPress or XLib.XIRawButtonRelease when IsLeft(detail):
                    _changes.Add(new X11RawChange(X11RawKind.Button, type == XLib.XIRawButtonPress, 0));
                    break;
                case XLib.XIRawKeyPress or XLib.XIRawKeyRelease when detail is > 0 and < 256:
                    _changes.Add(new X11RawChange(X11RawKind.Key, type == XLib.XIRawKeyPress, (uint)XLib.XkbKeycodeToKeysym(_display, (byte)detail, 0, 0)));
                    break;
                case XLib.XIRawMotion:
                    // Only that it moved, and when among the presses; a run of moves counts as one.
                    if (_changes.Count == 0 || _changes[^1].Kind != X11RawKind.Motion) _changes.Add(new X11RawChange(X11RawKind.Motion, false, 0));
                    break;
            }
        }
        return _changes;
    }

    /// <summary>Where the pointer is now on the whole screen, and the top-level window under it (0 for none).</summary>
    public (int X, int Y, nint TopLevel) Pointer()
    {
        XLib.XQueryPointer(_display, XLib.XDefaultRootWindow(_display), out _, out nint child, out int x, out int y, out _, out _, out _);
        return (x, y, child);
    }

    public void Dispose() => XLib.XCloseDisplay(_display);

    private static bool Listen(nint display, out int opcode)
    {
        if (XLib.XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0) return false;
        int major = 2, minor = 2;
        if (XLib.XIQueryVersion(display, ref major, ref minor) != 0) return false;
        byte* bits = stackalloc byte[4] { 0, 0, 0, 0 };
        foreach (int type in (ReadOnlySpan<int>)[XLib.XIRawKeyPress, XLib.XIRawKeyRelease, XLib.XIRawButtonPress, XLib.XIRawButtonRelease, XLib.XIRawMotion])
            bits[type >> 3] |= (byte)(1 << (type & 7));
        var mask = new XLib.XIEventMask { DeviceId = XLib.XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XLib.XISelectEvents(display, XLib.XDefaultRootWindow(display), ref mask, 1) != 0) return false;
        XLib.XFlush(display);
        return true;
    }

    // Raw events name the physical button; a left-handed mapping makes another one the left button.
    private static byte[] ReadButtonMap(nint display)
    {
        var map = new byte[32];
        fixed (byte* buffer = map)
        {
            int count = XLib.XGetPointerMapping(display, buffer, map.Length);
            return map[..Math.Clamp(count, 0, map.Length)];
        }
    }

    private bool IsLeft(int physical) =>
        physical >= 1 && (physical > _buttonMap.Length ? physical == LeftButton : _buttonMap[physical - 1] == LeftButton);
}
