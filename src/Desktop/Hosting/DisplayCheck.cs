using LumetraAR.Desktop.Hosting.X11;

namespace LumetraAR.Desktop.Hosting;

/// <summary>Tells whether a window can open at all, before the window library tries and fails with a native crash.</summary>
public static class DisplayCheck
{
    public const string VirtualDisplayProgram = "xvfb-run";

    /// <summary>
    /// What the user can do: run headless, or under a virtual display, named with the command that
    /// started this app; and where the virtual display program is not installed, how to install it.
    /// </summary>
    public static string Remedies
    {
        get
        {
            string remedies = $"Run without a window with --headless, or give the app a virtual display: {VirtualDisplayProgram} -a {StartCommand()}";
            if (FindOnPath(VirtualDisplayProgram) is null)
            {
                remedies += $"\n{VirtualDisplayProgram} is not installed. Install it with: sudo apt-get install xvfb " +
                    "(Debian and Ubuntu; on Fedora: sudo dnf install xorg-x11-server-Xvfb).";
            }
            return remedies;
        }
    }

    private static string NoDisplayMessage => "No display found (DISPLAY is unset), so no window can open.\n" + Remedies;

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

    /// <summary>The README's command under the SDK; the executable itself for an installed app.</summary>
    private static string StartCommand()
    {
        string? process = Environment.ProcessPath;
        bool sdk = process is null || Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return sdk ? "dotnet run --project src/Desktop" : process!;
    }

    internal static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
