namespace LumetraAR.Data;

/// <summary>
/// The last successful answer to one request: its body and the validators the back end gave with it
/// (none, one or both), so that the next request for the same address can ask only whether it changed.
/// </summary>
public sealed class RememberedReply
{
    private readonly Lazy<string> _body;

    public RememberedReply(string body, string? eTag, string? lastModified)
    {
        _body = new Lazy<string>(body);
        ETag = eTag;
        LastModified = lastModified;
    }

    /// <summary>
    /// An answer without validators whose body is written only when it is asked for: a SensorThings
    /// service's answers are built as records, and most are never read as text.
    /// </summary>
    public RememberedReply(BackEndReply answer)
    {
        _body = new Lazy<string>(() => answer.Text, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Body => _body.Value;

    public string? ETag { get; }

    public string? LastModified { get; }
}
