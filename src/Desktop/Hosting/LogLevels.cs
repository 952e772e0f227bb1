using LumetraAR.Engine;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// How much of the log a run shows. Debug lines (the positioning-device library's chatter among
/// them) reach the console with --verbose or while the diagnostics view is shown, and the log file
/// with --verbose only, so that an ordinary run's console and file hold what a user can act on.
/// </summary>
public static class LogLevels
{
    public static void Apply(bool verbose, bool diagnosticsShown) =>
        Debug.ShowDebugLines(inConsole: verbose || diagnosticsShown, inFile: verbose);
}
