namespace LumetraAR.Engine;

/// <summary>What one finished HTTP exchange produced, handed from the transport to its request.</summary>
internal sealed record WebExchangeOutcome(
    WebRequestResult Result, long ResponseCode, string? Error, DownloadHandler Body, Uri? ResponseUri = null,
    IReadOnlyDictionary<string, string>? Headers = null)
{
    public static WebExchangeOutcome Aborted { get; } = ConnectionFailed("Request aborted");

    public static WebExchangeOutcome TimedOut { get; } = ConnectionFailed("Request timeout");

    public static WebExchangeOutcome ConnectionFailed(string error) =>
        new(WebRequestResult.ConnectionError, 0, error, DownloadHandler.Empty);
}
