using LumetraAR.Desktop.Hosting.X11;

namespace LumetraAR.Desktop.Hosting;

/// <summary>Tells whether a window can open at all, before the window library tries and fails with a native crash.</summary>
public static class DisplayCheck
{
    public const string Remedies =
        "Run without a window with --headless, or give the app a virtual display: xvfb-run -a dotnet run --project src/Desktop";

    private const string NoDisplayMessage = "No display found (DISPLAY is unset), so no window can open.\n" + Remedies;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>Null when a window can open, otherwise the message for the user.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? Problem(string? display)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        // The window library speaks X11 only; a Wayland session offers it through DISPLAY as well.
        if (string.IsNullOrEmpty(display)) return NoDisplayMessage;
        try
        {
            if (X11Display.Answers(display, Patience)) return null;
            return $"The display {display} does not answer (no X server runs there, or it does not let this user in), so no window can open.\n{Remedies}";
        }
        catch (DllNotFoundException)
        {
            return $"The X11 client library (libX11.so.6) is not installed, so no window can open. Install libx11-6.\n{Remedies}";
        }
    }
}
