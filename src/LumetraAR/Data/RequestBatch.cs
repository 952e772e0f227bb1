namespace LumetraAR.Data;

/// <summary>
/// Gathers the failures of the many requests that one load makes (a project load asks for the results
/// of every definition at once), so that the user is told once instead of once per request. A batch
/// covers the requests started in its asynchronous flow until it is disposed; concurrent loads each
/// have their own. Requests outside any batch notify on their own.
/// </summary>
public sealed class RequestBatch : IDisposable
{
    private static readonly AsyncLocal<RequestBatch?> Current = new();

    private readonly RequestBatch? _outer;

    private RequestBatch(RequestBatch? outer) => _outer = outer;

    /// <summary>The notification text of the first request of the batch that failed; null while none failed.</summary>
    public string? FirstFailureText { get; private set; }

    /// <summary>True when a request of the batch failed because the back end could not be reached at all.</summary>
    public bool WasUnreachable { get; private set; }

    public static RequestBatch Begin()
    {
        var batch = new RequestBatch(Current.Value);
        Current.Value = batch;
        return batch;
    }

    public void Dispose() => Current.Value = _outer;

    /// <summary>Records a failure in the running batch; false when there is none, so the caller tells the user itself.</summary>
    internal static bool TryRecord(string notificationText, bool unreachable)
    {
        if (Current.Value is not { } batch)
        {
            return false;
        }
        batch.FirstFailureText ??= notificationText;
        batch.WasUnreachable |= unreachable;
        return true;
    }
}
