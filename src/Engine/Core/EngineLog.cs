using System.Globalization;

namespace LumetraAR.Engine;

/// <summary>
/// An engine's log: lines go to its listeners (the app's log book, tests), to the console from the
/// configured level on, and to a log file once the engine names one. Any thread may write to it.
/// </summary>
internal sealed class EngineLog
{
    /// <summary>8 MB: weeks of ordinary use, yet small enough to open in any editor.</summary>
    public const long DefaultMaxFileBytes = 8L * 1024 * 1024;

    private readonly object _fileLock = new();
    private StreamWriter? _file;
    private string _filePath = "";
    private long _maxFileBytes = DefaultMaxFileBytes;

    public EngineLog(LogType? consoleLevel) => ConsoleLevel = consoleLevel;

    /// <summary>The lowest kind of line the console shows; none keeps the log off the console.</summary>
    public LogType? ConsoleLevel { get; set; }

    /// <summary>The lowest kind of line the log file keeps; debug lines only when asked for.</summary>
    public LogType FileLevel { get; set; } = LogType.Log;

    public event Action<LogType, string>? messageReceived;

    public void Write(LogType type, string text)
    {
        if (ConsoleLevel is { } level && type >= level) WriteToConsole(type, text);
        lock (_fileLock)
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
        var listeners = messageReceived;
        if (listeners is null) return;
        foreach (Action<LogType, string> listener in listeners.GetInvocationList())
        {
            try { listener(type, text); }
            catch (Exception e) { Console.Error.WriteLine($"A log listener failed: {e.Message}"); }
        }
    }

    /// <summary>
    /// Appends every following line to <paramref name="path"/>. Once the file holds
    /// <paramref name="maxBytes"/>, at a start or while running, it becomes <c>path.1</c> (replacing the
    /// one before) and a fresh file is begun, so the log never takes more than twice that.
    /// </summary>
    public void EnableFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        lock (_fileLock)
        {
            _file?.Dispose();
            _filePath = Path.GetFullPath(path);
            _maxFileBytes = maxBytes;
            _file = OpenFile();
        }
    }

    public void DisableFile()
    {
        lock (_fileLock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Where no engine runs, lines go to the console alone.</summary>
    public static void WriteToConsole(LogType type, string text)
    {
        var line = $"[{Label(type)}] {text}";
        if (type <= LogType.Log) Console.WriteLine(line); else Console.Error.WriteLine(line);
    }

    /// <summary>The log file for appending, moved aside first when it is full; null when it cannot be written.</summary>
    private StreamWriter? OpenFile()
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
