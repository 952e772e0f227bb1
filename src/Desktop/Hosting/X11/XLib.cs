using System.Runtime.InteropServices;

namespace LumetraAR.Desktop.Hosting.X11;

/// <summary>The few Xlib and XInput2 calls the host makes on a connection of its own, beside the window library's.</summary>
internal static unsafe partial class XLib
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int XIRawKeyPress = 13;
    public const int XIRawKeyRelease = 14;
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;
    public const int XIRawMotion = 17;
    public const int XIAllMasterDevices = 1;
    public const nint XACardinal = 6;

    /// <summary>Xlib's event union: 24 longs.</summary>
    public const int EventSize = 192;

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // Offsets in the generic event cookie and in XIRawEvent on 64-bit Linux.
    public const int CookieExtensionOffset = 32;
    public const int CookieEventTypeOffset = 36;
    public const int CookieDataOffset = 48;
    public const int RawEventDetailOffset = 56;

    // Xlib is called from more than one thread in this process (the display check, the window
    // library, the host's own connection), and older versions are safe for that only when told so
    // before any other call; current ones tell themselves when they load.
    static XLib()
    {
        try
        {
            XInitThreads();
        }
        catch (DllNotFoundException)
        {
            // No Xlib: every later call fails the same way, and the callers handle that.
        }
    }

    [LibraryImport(X11)]
    private static partial int XInitThreads();

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    public static partial int XPending(nint display);

    [LibraryImport(X11)]
    public static partial int XFlush(nint display);

    [LibraryImport(X11)]
    public static partial int XNextEvent(nint display, byte* eventReturn);

    [LibraryImport(X11)]
    public static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    public static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    public static partial int XQueryPointer(nint display, nint window, out nint root, out nint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);

    [LibraryImport(X11)]
    public static partial int XGetPointerMapping(nint display, byte* map, int length);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint requestedType, out nint actualType, out int actualFormat, out nuint itemCount, out nuint bytesAfter, out nint data);

    [LibraryImport(X11)]
    public static partial int XFree(nint data);

    // KeySym is an unsigned long; key symbols all fit in 29 bits.
    [LibraryImport(X11)]
    public static partial nuint XkbKeycodeToKeysym(nint display, byte keycode, int group, int level);

    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    public static partial int XISelectEvents(nint display, nint window, ref XIEventMask masks, int maskCount);
}
