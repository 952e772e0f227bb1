using System.Runtime.InteropServices;

namespace EndToEnd.Tests;

/// <summary>
/// Pointer and key events made by the X server itself (XTEST), as a touchpad or a script makes them:
/// whatever the app sees of them comes through the same path as a user's input.
/// </summary>
public sealed partial class FakeInput : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    private const uint F3KeySymbol = 0xFFC0;
    private const uint WKeySymbol = 0x0077;

    private readonly nint _display;

    private FakeInput(nint display) => _display = display;

    /// <summary>The reason fake input cannot be made on the display, or none.</summary>
    public static string? UnavailableReason(string display)
    {
        try
        {
            using var input = Open(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException)
        {
            return $"No fake input on {display}: {e.Message} (install libxtst6).";
        }
    }

    public static FakeInput Open(string display)
    {
        // The app's window shares this process and calls Xlib from more than one thread; an older
        // Xlib must hear so before its first call, and this may be the first.
        XInitThreads();
        nint handle = XOpenDisplay(display);
        if (handle == 0) throw new InvalidOperationException($"cannot connect to {display}");
        if (XTestQueryExtension(handle, out _, out _, out _, out _) == 0)
        {
            XCloseDisplay(handle);
            throw new InvalidOperationException("the XTEST extension is missing");
        }
        return new FakeInput(handle);
    }

    /// <summary>Moves to a screen point and clicks: press and release go out together, well inside one frame.</summary>
    public void QuickClick(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XTestFakeButtonEvent(_display, 1, 1, 0);
        XTestFakeButtonEvent(_display, 1, 0, 0);
        XFlush(_display);
    }

    public void F3(bool down) => Key(F3KeySymbol, down);

    /// <summary>Taps a key by its X key symbol: press and release go out together, well inside one frame.</summary>
    public void Tap(uint keySymbol)
    {
        uint code = XKeysymToKeycode(_display, keySymbol);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XFlush(_display);
    }

    public const uint F3Key = F3KeySymbol;
    public const uint EnterKey = 0xFF0D;

    /// <summary>The W key, which walks forward while it is held.</summary>
    public void W(bool down) => Key(WKeySymbol, down);

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
    }

    /// <summary>The left button, held down until it is released by a second call.</summary>
    public void LeftButton(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0);
        XFlush(_display);
    }

    private void Key(uint keySymbol, bool down)
    {
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keySymbol), down ? 1 : 0, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport(X11)]
    private static partial int XInitThreads();

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    // Xlib's KeyCode is one byte; the rest of the return register is not part of the answer.
    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(nint display, nuint keySymbol);

    [LibraryImport(XTest)]
    private static partial int XTestQueryExtension(nint display, out int firstEvent, out int firstError, out int major, out int minor);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
