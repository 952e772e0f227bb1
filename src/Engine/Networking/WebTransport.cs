using System.Net;

namespace LumetraAR.Engine;

/// <summary>
/// Runs HTTP exchanges on the one <see cref="HttpClient"/> of the process, so connections are pooled and
/// reused across requests. It runs off the main thread and never throws: every failure becomes an outcome.
/// </summary>
internal static class WebTransport
{
    private static readonly HttpClient Client = CreateClient();

    public static async Task<WebExchangeOutcome> ExchangeAsync(
        Uri address, IReadOnlyDictionary<string, string> headers, TimeSpan timeout, CancellationToken abort)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = CreateRequest(address, headers);
            using HttpResponseMessage response = await Client
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            return await ReadAnswerAsync(response, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return abort.IsCancellationRequested ? WebExchangeOutcome.Aborted : WebExchangeOutcome.TimedOut;
        }
        catch (Exception failure) when (IsUndecodable(failure))
        {
            return new WebExchangeOutcome(WebRequestResult.DataProcessingError, 0, Describe(failure), DownloadHandler.Empty);
        }
        catch (Exception failure) when (failure is HttpRequestException or IOException)
        {
            return WebExchangeOutcome.ConnectionFailed(Describe(failure));
        }
    }

    private static async Task<WebExchangeOutcome> ReadAnswerAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        byte[] body = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
        var code = (long)response.StatusCode;
        DownloadHandler content;
        try
        {
            content = DownloadHandler.Decode(body, response.Content.Headers.ContentType?.CharSet);
        }
        catch (ArgumentException)
        {
            string charset = response.Content.Headers.ContentType?.CharSet ?? "";
            return new WebExchangeOutcome(WebRequestResult.DataProcessingError, code,
                $"The answer uses the unknown character set '{charset}'", new DownloadHandler(body, ""));
        }
        if (response.IsSuccessStatusCode)
            return new WebExchangeOutcome(WebRequestResult.Success, code, null, content);
        string status = $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd();
        return new WebExchangeOutcome(WebRequestResult.ProtocolError, code, status, content);
    }

    private static HttpRequestMessage CreateRequest(Uri address, IReadOnlyDictionary<string, string> headers)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        foreach (var (name, value) in headers)
        {
            if (request.Headers.TryAddWithoutValidation(name, value))
                continue;
            // Content headers such as Content-Type only exist on a body; an empty one carries them.
            request.Content ??= new ByteArrayContent([]);
            request.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return request;
    }

    private static bool IsUndecodable(Exception failure)
    {
        for (Exception? cause = failure; cause is not null; cause = cause.InnerException)
            if (cause is InvalidDataException)
                return true;
        return false;
    }

    private static string Describe(Exception failure) =>
        failure.InnerException is { } cause ? $"{failure.Message} ({cause.Message})" : failure.Message;

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            // Recycle pooled connections now and then so a changed name resolution is picked up.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Each request carries its own deadline (WebRequest.timeout), so the client sets none.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
