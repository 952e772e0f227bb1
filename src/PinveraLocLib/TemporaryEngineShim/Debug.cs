/*
 * Turns each log call into an event tagged with its severity; nothing is written here, so without
 * a subscriber a message is dropped.
 */
namespace LumetraAR.Engine;

public enum LogType { Log, Warning, Error, Exception }

public static class Debug
{
    public static event Action<LogType, string>? logMessageReceived;
    /// <summary>
    /// A null message reaches subscribers as an empty string.
    /// </summary>
    public static void Log(object message) => logMessageReceived?.Invoke(LogType.Log, message?.ToString() ?? "");
    public static void LogWarning(object message) => logMessageReceived?.Invoke(LogType.Warning, message?.ToString() ?? "");
    public static void LogError(object message) => logMessageReceived?.Invoke(LogType.Error, message?.ToString() ?? "");
}
