namespace LumetraAR.Engine;

/// <summary>
/// The log of the current engine: its listeners of <see cref="logMessageReceived"/> (tests read them
/// there), the console and the engine's log file. Where no engine runs, lines go to the console.
/// </summary>
public static class Debug
{
    public static event Action<LogType, string>? logMessageReceived
    {
        add => Engine.Running.Log.messageReceived += value;
        remove => Engine.Running.Log.messageReceived -= value;
    }

    /// <summary>
    /// A debug line: its listeners always get it, the console and the log file only from their debug
    /// level on (<see cref="ShowDebugLines"/>).
    /// </summary>
    public static void LogDebug(object? message) => Write(LogType.Debug, message);

    public static void Log(object? message) => Write(LogType.Log, message);
    public static void LogWarning(object? message) => Write(LogType.Warning, message);
    public static void LogError(object? message) => Write(LogType.Error, message);
    public static void LogException(Exception exception) => Write(LogType.Exception, exception.ToString());

    /// <summary>Logs <paramref name="exception"/> with what was being done when it was thrown.</summary>
    public static void LogException(Exception exception, string context) => Write(LogType.Exception, $"{context}: {exception}");

    /// <summary>Lets the current engine's debug lines through to its console and to its log file, or keeps them out.</summary>
    public static void ShowDebugLines(bool inConsole, bool inFile)
    {
        if (Engine.Current is not { } engine) return;
        var log = engine.Log;
        if (log.ConsoleLevel is not null) log.ConsoleLevel = inConsole ? LogType.Debug : LogType.Log;
        log.FileLevel = inFile ? LogType.Debug : LogType.Log;
    }

    private static void Write(LogType type, object? message)
    {
        var text = message?.ToString() ?? "Null";
        if (Engine.Current is { } engine) engine.Log.Write(type, text);
        else if (type >= LogType.Log) EngineLog.WriteToConsole(type, text);
    }
}
