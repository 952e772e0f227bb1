namespace LumetraAR.Data;

/// <summary>
/// What one back-end request produced: the body of a successful answer, or why there is none. A failed
/// request yields no text, so an error document is never read as data.
/// </summary>
public sealed class BackEndReply
{
    private readonly Lazy<string> _text;
    private readonly object? _record;

    private BackEndReply(string text, string? failure)
    {
        _text = new Lazy<string>(text);
        Failure = failure;
    }

    private BackEndReply(object record, Func<string> write)
    {
        _text = new Lazy<string>(write, LazyThreadSafetyMode.None);
        _record = record;
    }

    /// <summary>The body of a successful answer; empty after a failure.</summary>
    public string Text => _text.Value;

    /// <summary>Why the request failed, in words for the log; null on success.</summary>
    public string? Failure { get; }

    public static BackEndReply Succeeded(string text) => new(text, null);

    /// <summary>
    /// A successful answer that a back-end kind built as the record itself (a SensorThings service
    /// answers the app's resources so): it is read as it is, and written as text only if asked for.
    /// </summary>
    public static BackEndReply Succeeded<T>(T record) where T : class => new(record, () => WireJson.Write(record));

    public static BackEndReply Failed(string failure) => new("", failure);

    /// <summary>The body as the record <typeparamref name="T"/>, or none when it is empty or the JSON null.</summary>
    /// <exception cref="HttpRequestException">The request failed; the message says why.</exception>
    /// <exception cref="Newtonsoft.Json.JsonException">The body is not a JSON document of that record's shape.</exception>
    public T? Read<T>() where T : class =>
        Failure is not null ? throw new HttpRequestException(Failure)
        : _record is T record ? record
        : WireJson.Read<T>(Text);
}
