using System.Runtime.InteropServices;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Desktop.Hosting;
using Raylib_cs;

namespace EndToEnd.Tests;

/// <summary>A hidden Raylib window on the virtual display, for tests that draw in this process; closed with its atlases.</summary>
public sealed class HiddenWindow : IDisposable
{
    public HiddenWindow(int width = 200, int height = 200)
    {
        UseTestDisplay();
        if (!NativeWindow.TryOpen(width, height, "test", ConfigFlags.HiddenWindow))
            throw new InvalidOperationException($"No window could be opened on {VirtualDisplay.Instance.Display}.");
        SpriteLibrary.Load();
    }

    /// <summary>Points the window library at the test run's display.</summary>
    public static void UseTestDisplay()
    {
        // The native window library reads DISPLAY from the process environment, not from .NET's copy.
        SetNativeEnvironment("DISPLAY", VirtualDisplay.Instance.Display!, 1);
    }

    public void Dispose()
    {
        WorldAtlas.Unload();
        SpriteLibrary.Unload();
        DesktopFonts.Unload();
        Raylib.CloseWindow();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);
}
