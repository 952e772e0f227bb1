namespace LumetraAR.Data;

/// <summary>
/// What one back-end request produced: the body of a successful answer, or why there is none. A failed
/// request yields no text, so an error document is never read as data.
/// </summary>
public sealed class BackEndReply
{
    private readonly Lazy<string> _text;
    private readonly object? _record;

    private BackEndReply(string text, string? failure, bool isUnchanged = false, bool isUnreachable = false)
    {
        _text = new Lazy<string>(text);
        Failure = failure;
        IsUnchanged = isUnchanged;
        IsUnreachable = isUnreachable;
    }

    private BackEndReply(object record, Func<string> write)
    {
        // Written once, by whichever thread asks first: the offline copy is written off the main thread.
        _text = new Lazy<string>(write, LazyThreadSafetyMode.ExecutionAndPublication);
        _record = record;
    }

    /// <summary>The body of a successful answer; empty after a failure.</summary>
    public string Text => _text.Value;

    /// <summary>Why the request failed, in words for the log; null on success.</summary>
    public string? Failure { get; }

    /// <summary>The back end said that the answer it gave last is still current; <see cref="Text"/> is that answer.</summary>
    public bool IsUnchanged { get; }

    /// <summary>The request failed because the back end could not be reached at all (offline, no connection).</summary>
    public bool IsUnreachable { get; }

    public static BackEndReply Succeeded(string text) => new(text, null);

    /// <summary>
    /// A successful answer that a back-end kind built as the record itself (a SensorThings service
    /// answers the app's resources so): it is read as it is, and written as text only when asked for.
    /// </summary>
    public static BackEndReply Succeeded<T>(T record) where T : class => new(record, () => WireJson.Write(record));

    /// <summary>A "not modified" answer: the body remembered from the last answer still holds.</summary>
    public static BackEndReply Unchanged(string rememberedText) => new(rememberedText, null, isUnchanged: true);

    public static BackEndReply Failed(string failure, bool unreachable = false) => new("", failure, isUnreachable: unreachable);

    /// <summary>The body as the record <typeparamref name="T"/>, or none when it is empty or the JSON null.</summary>
    /// <exception cref="HttpRequestException">The request failed; the message says why.</exception>
    /// <exception cref="Newtonsoft.Json.JsonException">The body is not a JSON document of that record's shape.</exception>
    public T? Read<T>() where T : class =>
        Failure is not null ? throw new HttpRequestException(Failure)
        : _record is T record ? record
        : WireJson.Read<T>(Text);
}
