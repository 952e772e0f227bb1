namespace LumetraAR.Desktop.Hosting.X11;

/// <summary>Questions the host asks the X server itself, before or beside the window library.</summary>
internal static unsafe class X11Display
{
    /// <summary>
    /// Whether an X server answers at <paramref name="name"/> and lets this user in. A server that is
    /// named but not running makes the window library crash instead of failing, so this is asked first.
    /// A display on a host that does not answer at all counts as not running once the time is up.
    /// </summary>
    public static bool Answers(string name, TimeSpan patience)
    {
        var attempt = Task.Run(() =>
        {
            nint display = XLib.XOpenDisplay(name);
            if (display == 0) return false;
            XLib.XCloseDisplay(display);
            return true;
        });
        return attempt.Wait(patience) && attempt.Result;
    }

    /// <summary>
    /// The desktop's usable area (the screen without panels and docks) as the window manager
    /// publishes it, or none without a window manager or an X display.
    /// </summary>
    public static (int X, int Y, int Width, int Height)? WorkArea()
    {
        try
        {
            nint display = XLib.XOpenDisplay(null);
            if (display == 0) return null;
            try
            {
                return ReadWorkArea(display);
            }
            finally
            {
                XLib.XCloseDisplay(display);
            }
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    private static (int, int, int, int)? ReadWorkArea(nint display)
    {
        nint atom = XLib.XInternAtom(display, "_NET_WORKAREA", 1);
        if (atom == 0) return null;
        int status = XLib.XGetWindowProperty(display, XLib.XDefaultRootWindow(display), atom, 0, 4, 0, XLib.XACardinal,
            out _, out int format, out nuint count, out _, out nint data);
        if (status != 0 || data == 0) return null;
        try
        {
            // Format-32 items arrive as C longs; the first four describe the current desktop.
            if (format != 32 || count < 4) return null;
            var values = (long*)data;
            return ((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
        }
        finally
        {
            XLib.XFree(data);
        }
    }
}
