namespace LumetraAR.Desktop;

/// <summary>Where the host's own warnings go.</summary>
internal static class HostLog
{
    public static void Warning(string message) => Console.Error.WriteLine($"warning: {message}");
}
