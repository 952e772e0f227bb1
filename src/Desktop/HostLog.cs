using LumetraAR.Engine;

namespace LumetraAR.Desktop;

/// <summary>Where the host's own warnings go: the engine log, so they reach the console, the log file and tests.</summary>
internal static class HostLog
{
    public static void Warning(string message) => Debug.LogWarning(message);
}
