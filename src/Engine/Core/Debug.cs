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
    private static string _filePath = "";
    private static long _maxFileBytes = DefaultMaxFileLogBytes;

    public static event Action<LogType, string>? logMessageReceived;

    /// <summary>Which lines reach the console; tests keep it to warnings and errors.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;

    /// <summary>Which lines reach the log file; debug lines only when asked for.</summary>
    public static LogType FileLevel { get; set; } = LogType.Log;

    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>A debug line: listeners always get it, the console and the file only at their debug level.</summary>
    public static void LogDebug(object? message) => Write(LogType.Debug, message);
    public static void Log(object? message) => Write(LogType.Log, message);
    public static void LogWarning(object? message) => Write(LogType.Warning, message);
    public static void LogError(object? message) => Write(LogType.Error, message);
    public static void LogException(Exception exception) => Write(LogType.Exception, exception.ToString());

    /// <summary>8 MB: weeks of ordinary use, yet small enough to open in any editor.</summary>
    public const long DefaultMaxFileLogBytes = 8L * 1024 * 1024;

    /// <summary>
    /// Appends every following line to <paramref name="path"/>. Once the file holds
    /// <paramref name="maxBytes"/>, at a start or while running, it becomes <c>path.1</c> (replacing the
    /// one before) and a fresh file is begun, so the log never takes more than twice that.
    /// </summary>
    public static void EnableFileLog(string path, long maxBytes = DefaultMaxFileLogBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        lock (FileLock)
        {
            _file?.Dispose();
            _filePath = Path.GetFullPath(path);
            _maxFileBytes = maxBytes;
            _file = OpenFile();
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
            if (type <= LogType.Log) Console.WriteLine(line); else Console.Error.WriteLine(line);
        }
        lock (FileLock)
        {
            if (_file is not null && type >= FileLevel)
            {
                _file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{Label(type)}] {text}"));
                if (_file.BaseStream.Position >= _maxFileBytes)
                {
                    _file.Dispose();
                    _file = OpenFile();
                }
            }
        }
        var listeners = logMessageReceived;
        if (listeners is null) return;
        foreach (Action<LogType, string> listener in listeners.GetInvocationList())
        {
            try { listener(type, text); }
            catch (Exception e) { Console.Error.WriteLine($"A log listener failed: {e.Message}"); }
        }
    }

    /// <summary>The log file for appending, moved aside first when it is full; null when it cannot be written.</summary>
    private static StreamWriter? OpenFile()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
            if (File.Exists(_filePath) && new FileInfo(_filePath).Length >= _maxFileBytes)
            {
                File.Move(_filePath, _filePath + ".1", overwrite: true);
            }
            return new StreamWriter(new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the log file '{_filePath}': {e.Message}");
            return null;
        }
    }

    private static string Label(LogType type) => type switch
    {
        LogType.Warning => "warning",
        LogType.Error => "error",
        LogType.Exception => "exception",
        LogType.Debug => "debug",
        _ => "info",
    };
}
