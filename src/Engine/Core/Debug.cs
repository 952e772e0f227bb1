using System.Globalization;

namespace LumetraAR.Engine;

/// <summary>
/// The engine log. Lines go to the listeners of <see cref="logMessageReceived"/> (tests read them
/// there), to the console when enabled, and to a log file once the host names one.
/// </summary>
public static class Debug
{
    private static readonly object FileLock = new();
    private static StreamWriter? _file;

    public static event Action<LogType, string>? logMessageReceived;

    /// <summary>Which lines reach the console; tests keep it to warnings and errors.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;

    public static bool ConsoleEnabled { get; set; } = true;

    public static void Log(object? message) => Write(LogType.Log, message);
    public static void LogWarning(object? message) => Write(LogType.Warning, message);
    public static void LogError(object? message) => Write(LogType.Error, message);
    public static void LogException(Exception exception) => Write(LogType.Exception, exception.ToString());

    /// <summary>Appends every following line to <paramref name="path"/>.</summary>
    public static void EnableFileLog(string path)
    {
        lock (FileLock)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"Cannot write the log file '{path}': {e.Message}");
            }
        }
    }

    public static void DisableFileLog()
    {
        lock (FileLock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static void Write(LogType type, object? message)
    {
        var text = message?.ToString() ?? "Null";
        if (ConsoleEnabled && type >= ConsoleLevel)
        {
            var line = $"[{Label(type)}] {text}";
            if (type == LogType.Log) Console.WriteLine(line); else Console.Error.WriteLine(line);
        }
        lock (FileLock)
        {
            _file?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{Label(type)}] {text}"));
        }
        var listeners = logMessageReceived;
        if (listeners is null) return;
        foreach (Action<LogType, string> listener in listeners.GetInvocationList())
        {
            try { listener(type, text); }
            catch (Exception e) { Console.Error.WriteLine($"A log listener failed: {e.Message}"); }
        }
    }

    private static string Label(LogType type) => type switch
    {
        LogType.Warning => "warning",
        LogType.Error => "error",
        LogType.Exception => "exception",
        _ => "info",
    };
}
