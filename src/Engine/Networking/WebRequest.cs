namespace LumetraAR.Engine;

/// <summary>
/// An HTTP GET request. Set headers, call <see cref="SendWebRequest"/>, then poll <see cref="isDone"/> or
/// await the operation; the result, status and body change only when the request completes, and a request
/// sent from the main thread completes on the main thread (through its synchronization context), so frame
/// code never sees them change under its feet. Dispose the request when done with it; disposing a request
/// in flight aborts it.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const int DefaultTimeoutSeconds = 30;

    /// <summary>32 MB, far above what a real project's replies hold.</summary>
    public const long DefaultMaxReplyBytes = 32L * 1024 * 1024;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _abort = new();
    private WebRequestAsyncOperation? _operation;
    private IReadOnlyDictionary<string, string>? _responseHeaders;
    private volatile bool _isDone;
    private bool _disposed;

    /// <summary>A GET request for an absolute http or https address.</summary>
    /// <exception cref="ArgumentException">The address is not an absolute http or https address.</exception>
    public static WebRequest Get(string url) => new(url);

    private WebRequest(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed) ||
            (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"'{address}' is not an absolute http or https address.", nameof(address));
        }
        uri = parsed;
    }

    public Uri uri { get; }

    public string url => uri.OriginalString;

    /// <summary>Seconds until an unanswered request fails with a connection error; 0 means <see cref="DefaultTimeoutSeconds"/>.</summary>
    public int timeout { get; set; }

    /// <summary>
    /// The most bytes the reply body may hold after decompression: the current engine's cap when the request
    /// is made (the default where none runs). A longer body is not kept: the request fails with a
    /// data-processing error as soon as the limit is passed.
    /// </summary>
    public long maxReplyBytes
    {
        get => _maxReplyBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maxReplyBytes = value;
        }
    }

    private long _maxReplyBytes = Engine.Current?.Options.MaxReplyBytes ?? DefaultMaxReplyBytes;

    /// <summary>
    /// Whether the server at a plain-http address is known to speak HTTP/2 from the first byte (prior
    /// knowledge): the request then opens with HTTP/2's preface in place of an HTTP/1.1 request line, and a
    /// server that does not speak it fails the request with a connection error. Without it, plain http is
    /// HTTP/1.1. Over https it changes nothing: HTTP/1.1 as before.
    /// </summary>
    public bool http2PriorKnowledge { get; set; }

    public bool isDone => _isDone;

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status of the answer; 0 while in progress and when no answer came.</summary>
    public long responseCode { get; private set; }

    /// <summary>Why the request did not succeed; null on success and while in progress.</summary>
    public string? error { get; private set; }

    public DownloadHandler downloadHandler { get; private set; } = DownloadHandler.Empty;

    /// <summary>Where the answer came from after any redirects; null while in progress and when no answer came.</summary>
    public Uri? responseUri { get; private set; }

    /// <exception cref="ArgumentException">The name is not an HTTP header name, or the value holds a line break,
    /// another control character or a character outside ASCII.</exception>
    public void SetRequestHeader(string name, string value)
    {
        HttpHeaderText.Validate(name, value);
        lock (_gate)
        {
            ThrowIfSentOrDisposed();
            _headers[name] = value;
        }
    }

    public string? GetRequestHeader(string name)
    {
        lock (_gate)
            return _headers.GetValueOrDefault(name);
    }

    /// <summary>A header of the answer (any letter case in the name), or null while in progress and when the answer has none.</summary>
    public string? GetResponseHeader(string name) => _responseHeaders?.GetValueOrDefault(name);

    /// <summary>Starts the request; a request is sent once.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        lock (_gate)
        {
            ThrowIfSentOrDisposed();
            _operation = new WebRequestAsyncOperation(this);
            SynchronizationContext? caller = SynchronizationContext.Current;
            var deadline = TimeSpan.FromSeconds(timeout > 0 ? timeout : DefaultTimeoutSeconds);
            WebTransport.ExchangeAsync(uri, new Dictionary<string, string>(_headers), http2PriorKnowledge, deadline, maxReplyBytes, _abort.Token)
                .ContinueWith(exchange => Deliver(caller, OutcomeOf(exchange)), TaskScheduler.Default);
            return _operation;
        }
    }

    /// <summary>Stops a request in flight: it completes at once with a connection error.</summary>
    public void Abort()
    {
        if (_operation is null || _isDone)
            return;
        _abort.Cancel();
        Complete(WebExchangeOutcome.Aborted);
    }

    public void Dispose()
    {
        Abort();
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
        }
        // The transport only reads the token's state once cancelled, which a disposed source still answers.
        _abort.Dispose();
    }

    private void Deliver(SynchronizationContext? caller, WebExchangeOutcome outcome)
    {
        if (caller is null)
            Complete(outcome);
        else
            caller.Post(_ => Complete(outcome), null);
    }

    private static WebExchangeOutcome OutcomeOf(Task<WebExchangeOutcome> exchange) =>
        exchange.IsCompletedSuccessfully
            ? exchange.Result
            : WebExchangeOutcome.ConnectionFailed(exchange.Exception?.GetBaseException().Message ?? "Request failed");

    private void Complete(WebExchangeOutcome outcome)
    {
        lock (_gate)
        {
            if (_isDone)
                return;
            result = outcome.Result;
            responseCode = outcome.ResponseCode;
            error = outcome.Error;
            downloadHandler = outcome.Body;
            responseUri = outcome.ResponseUri;
            _responseHeaders = outcome.Headers;
            _isDone = true;
        }
        _operation!.Complete();
    }

    private void ThrowIfSentOrDisposed()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation is not null)
            throw new InvalidOperationException("The request was already sent.");
    }
}
