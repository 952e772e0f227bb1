/*
 * Listens to the static Debug.logMessageReceived event from construction until Dispose and queues
 * what it hears. The queries read that queue and can run while other threads are still logging.
 */
using System.Collections.Concurrent;
using LumetraAR.Engine;

namespace PinveraLocLib.Tests.Support;

/// <summary>Collects the engine log lines written while it is alive, from any thread.</summary>
public sealed class CapturedLog : IDisposable
{
    private readonly ConcurrentQueue<(LogType Type, string Text)> lines = new();

    public CapturedLog() => Debug.logMessageReceived += OnLog;

    /// <summary>
    /// Copies the queue, so a list already taken does not grow.
    /// </summary>
    public IReadOnlyList<(LogType Type, string Text)> Lines => [.. lines];

    public IReadOnlyList<string> Texts => [.. lines.Select(line => line.Text)];

    public bool Contains(string text) => lines.Any(line => line.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The type pattern binds before the "and", so the text must match for errors and exceptions
    /// alike.
    /// </summary>
    public bool ContainsError(string text) =>
        lines.Any(line => line.Type is LogType.Error or LogType.Exception && line.Text.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => lines.Count(line => line.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Until this runs, the static event keeps the instance alive and collecting.
    /// </summary>
    public void Dispose() => Debug.logMessageReceived -= OnLog;

    private void OnLog(LogType type, string text) => lines.Enqueue((type, text));
}
