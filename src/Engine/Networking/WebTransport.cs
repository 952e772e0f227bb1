using System.Buffers;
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
        Uri address, IReadOnlyDictionary<string, string> headers, bool http2PriorKnowledge, TimeSpan timeout, long maxReplyBytes,
        CancellationToken abort)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = CreateRequest(address, headers, http2PriorKnowledge);
            using HttpResponseMessage response = await Client
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            return await ReadAnswerAsync(response, maxReplyBytes, deadline.Token).ConfigureAwait(false);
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

    private static async Task<WebExchangeOutcome> ReadAnswerAsync(HttpResponseMessage response, long maxReplyBytes, CancellationToken cancel)
    {
        var code = (long)response.StatusCode;
        Uri? from = response.RequestMessage?.RequestUri;
        byte[]? body = await ReadBoundedAsync(response.Content, maxReplyBytes, cancel).ConfigureAwait(false);
        if (body is null)
        {
            return new WebExchangeOutcome(WebRequestResult.DataProcessingError, code,
                $"The reply is larger than the {SizeText(maxReplyBytes)} allowed for one reply", DownloadHandler.Empty, from);
        }
        DownloadHandler content;
        try
        {
            content = DownloadHandler.Decode(body, response.Content.Headers.ContentType?.CharSet);
        }
        catch (ArgumentException)
        {
            string charset = response.Content.Headers.ContentType?.CharSet ?? "";
            return new WebExchangeOutcome(WebRequestResult.DataProcessingError, code,
                $"The answer uses the unknown character set '{charset}'", new DownloadHandler(body, ""), from);
        }
        var headers = HeadersOf(response);
        // "Not modified" answers a conditional request: what the caller holds is still current.
        if (response.IsSuccessStatusCode || response.StatusCode == HttpStatusCode.NotModified)
            return new WebExchangeOutcome(WebRequestResult.Success, code, null, content, from, headers);
        string status = $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd();
        return new WebExchangeOutcome(WebRequestResult.ProtocolError, code, status, content, from, headers);
    }

    /// <summary>The answer's headers, each name once with its values joined by commas, names in any letter case.</summary>
    private static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            headers[name] = string.Join(", ", values);
        return headers;
    }

    /// <summary>
    /// The body after decompression, or null as soon as it grows past <paramref name="maxBytes"/>: a small
    /// compressed reply can unpack to gigabytes, so the count is of the bytes that come out of the decoder.
    /// </summary>
    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        long? announced = content.Headers.ContentLength;
        if (announced > maxBytes)
            return null;
        await using Stream stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream((int)Math.Min(announced ?? 0, Array.MaxLength));
        byte[] chunk = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > maxBytes)
                    return null;
                body.Write(chunk, 0, read);
            }
            return body.ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private static string SizeText(long bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes} bytes";

    private static HttpRequestMessage CreateRequest(Uri address, IReadOnlyDictionary<string, string> headers, bool http2PriorKnowledge)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        // HTTP/2 sends no request line and names the answer's repeated headers by table index, and every
        // request shares one connection. Plain http has no handshake to offer it in, so only a caller that
        // knows the server speaks it asks for it; everything else is HTTP/1.1 as always.
        if (http2PriorKnowledge && address.Scheme == Uri.UriSchemeHttp)
        {
            request.Version = HttpVersion.Version20;
            request.VersionPolicy = HttpVersionPolicy.RequestVersionExact;
        }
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
        {
            if (cause is InvalidDataException) return true;
        }
        return false;
    }

    private static string Describe(Exception failure) =>
        failure.InnerException is { } cause ? $"{failure.Message} ({cause.Message})" : failure.Message;

    /// <summary>
    /// HTTP/1.1 connections kept to one back end at most. A project load asks for the results of every
    /// definition at once; unbounded, thousands of definitions opened thousands of sockets, ran the process
    /// out of file descriptors and crashed it. Requests beyond these wait for a free connection. Over
    /// HTTP/2 one connection carries them all, as many at a time as the server allows.
    /// </summary>
    public const int MaxConnectionsPerServer = 32;

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = MaxConnectionsPerServer,
            AutomaticDecompression = DecompressionMethods.All,
            // Recycle pooled connections now and then so a changed name resolution is picked up.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Each request carries its own deadline (WebRequest.timeout), so the client sets none.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
