namespace LumetraAR.Desktop.Hosting;

/// <summary>Tells whether a window can open at all, before Raylib tries and fails with a native error.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display found (DISPLAY and WAYLAND_DISPLAY are unset), so no window can open.\n" +
        "Run without a window with --headless, or give the app a virtual display: xvfb-run dotnet run --project src/Desktop";

    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
