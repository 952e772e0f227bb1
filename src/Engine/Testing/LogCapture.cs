/*
 * Subscribes to the running engine's log on construction and gathers its lines in a list until
 * disposed. Reads go through Messages, which copies the list under the lock that OnMessage takes
 * to append, so lines may arrive while a test enumerates.
 */
namespace LumetraAR.Engine.Testing;

/// <summary>Collects the current engine's log lines while it lives, for tests that check what was logged.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogType Type, string Message)> _messages = new();
    private readonly EngineLog _log;

    public LogCapture()
    {
        // Kept so that Dispose unsubscribes from this same log, even if another engine is running
        // by then.
        _log = Engine.Running.Log;
        _log.messageReceived += OnMessage;
    }

    public IReadOnlyList<(LogType Type, string Message)> Messages
    {
        get { lock (_messages) return _messages.ToArray(); }
    }

    public IEnumerable<string> Lines(LogType type) => Messages.Where(m => m.Type == type).Select(m => m.Message);

    public bool Contains(string text) => Messages.Any(m => m.Message.Contains(text, StringComparison.Ordinal));

    public bool Contains(LogType type, string text) =>
        Messages.Any(m => m.Type == type && m.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_messages) _messages.Clear();
    }

    public void Dispose() => _log.messageReceived -= OnMessage;

    private void OnMessage(LogType type, string message)
    {
        lock (_messages) _messages.Add((type, message));
    }
}
