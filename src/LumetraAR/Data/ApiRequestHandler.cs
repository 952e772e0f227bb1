using LumetraAR.Data.SensorThings;
using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>
/// The single gateway to the back end: an authorised GET that answers the body of a successful reply
/// and turns every network and HTTP failure into one notification, so callers only deal with text that
/// parses or does not. A failed request yields no text, only the reason for the log.
/// It remembers the last answer to each address with the validators the back end gave, and asks again
/// only whether that answer changed (If-None-Match, or If-Modified-Since without an ETag): a project
/// polled while nothing happens costs a "not modified" per resource. The remembered answers are also
/// what the copy of the last project kept offline is made of, and what a load from that copy reads.
/// </summary>
public sealed class ApiRequestHandler
{
    /// <summary>Longer validators are not sent back: no back end needs one this long.</summary>
    public const int MaxValidatorLength = 256;

    public const string OfflineText = "You are offline. Make sure you are connected to the internet and try again.";
    public const string NoConnectionText = "No connection to the server.";
    public const string InvalidTokenText = "Your access token is invalid.";
    public const string NoDataText = "No data available.";
    public const string UnexpectedErrorText = "An unexpected error occurred.";

    private static readonly AsyncLocal<bool> Replaying = new();

    private readonly UserData _user;
    // By full address; main thread only, like every request.
    private readonly Dictionary<string, RememberedReply> _remembered = new(StringComparer.Ordinal);

    private ApiRequestHandler(UserData user) => _user = user;

    private static readonly EngineLocal<ApiRequestHandler> Handlers = new(() => new ApiRequestHandler(UserData.Instance));

    /// <summary>The engine's gateway, sending the engine's account token.</summary>
    public static ApiRequestHandler Instance => Handlers.Value;

    /// <summary>
    /// The reply to GET <paramref name="url"/>. A failure adds its notification (or records it in the
    /// running <see cref="RequestBatch"/>) and yields no text, whatever body the server sent.
    /// </summary>
    /// <exception cref="InvalidOperationException">The address is not below the configured back end, so the token is not sent there.</exception>
    /// <exception cref="ArgumentException">The request object refuses the address.</exception>
    public async Task<BackEndReply> Get(string url)
    {
        if (Replaying.Value)
        {
            return _remembered.TryGetValue(url, out RememberedReply? kept)
                ? BackEndReply.Succeeded(kept.Body)
                : BackEndReply.Failed($"{url} is not in the copy kept offline");
        }
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Report(OfflineText, unreachable: true);
            return BackEndReply.Failed("the app is offline", unreachable: true);
        }
        if (BackEndSettings.SensorThings is { } service)
        {
            if (!BackEndSettings.IsBackEndAddress(url))
            {
                throw new InvalidOperationException($"Refusing to answer '{url}': it is not the configured back end.");
            }
            // The service's own requests carry their validators; the resource it answers is remembered
            // without any, and a refresh tells an unchanged one by its content.
            BackEndReply answer = await service.Answer(url, _user.Token);
            if (answer.Failure is null) _remembered[url] = new RememberedReply(answer);
            return answer;
        }
        return await Fetch(url, _user.Token);
    }

    /// <summary>
    /// One GET of <paramref name="url"/> with <paramref name="authorization"/> as the Authorization header; a
    /// failure adds its notification and yields no text. The back-end kinds that answer the app's resources
    /// from another service's requests send those through here. A remembered answer makes it ask only
    /// whether that answer changed.
    /// </summary>
    internal async Task<BackEndReply> Fetch(string url, string authorization)
    {
        (BackEndReply reply, string? notice) = await FetchQuietly(url, authorization);
        if (notice is not null) Report(notice, reply.IsUnreachable);
        return reply;
    }

    /// <summary>
    /// As <see cref="Fetch"/>, with the notification of a failure handed back instead of told: a request
    /// made ahead of need tells its failure only if its answer is used.
    /// </summary>
    internal async Task<(BackEndReply Reply, string? Notice)> FetchQuietly(string url, string authorization)
    {
        _remembered.TryGetValue(url, out RememberedReply? remembered);
        using WebRequest request = CreateAuthorisedGet(url, authorization);
        AskWhetherChanged(request, remembered);
        await request.SendWebRequest();
        if (FailureOf(request) is { } failure)
        {
            return (BackEndReply.Failed(failure, request.result == WebRequestResult.ConnectionError), NotificationTextOf(request));
        }
        if (request.responseCode == 304 && remembered is not null)
        {
            return (BackEndReply.Unchanged(remembered.Body), null);
        }
        string body = request.downloadHandler.text;
        _remembered[url] = new RememberedReply(body, Validator(request, "ETag"), Validator(request, "Last-Modified"));
        return (BackEndReply.Succeeded(body), null);
    }

    /// <summary>The answer remembered for <paramref name="url"/>, or none.</summary>
    public RememberedReply? Remembered(string url) => _remembered.GetValueOrDefault(url);

    /// <summary>Takes <paramref name="reply"/> as the last answer to <paramref name="url"/>, as read back from the offline copy.</summary>
    public void Remember(string url, RememberedReply reply) => _remembered[url] = reply;

    /// <summary>Forgets every answer but those for <paramref name="urls"/>, so that what is remembered stays the shown project's.</summary>
    public void RetainOnly(IReadOnlySet<string> urls)
    {
        foreach (string url in _remembered.Keys.Where(url => !urls.Contains(url)).ToList())
        {
            _remembered.Remove(url);
        }
    }

    /// <summary>
    /// Until disposed, the requests of this asynchronous flow are answered from the remembered answers
    /// alone, without the network: a load from the offline copy runs the same readers as a load from the
    /// back end. An address with no remembered answer fails quietly.
    /// </summary>
    public static IDisposable ReplayRemembered()
    {
        Replaying.Value = true;
        return new ReplayScope();
    }

    /// <summary>
    /// The request that checks whether the back end accepts <paramref name="token"/>: the company list,
    /// or for a SensorThings service one Thing, asked with the token as that service takes it.
    /// </summary>
    internal static WebRequest CreateTokenCheck(string token) => BackEndSettings.SensorThings is { } service
        ? CreateAuthorisedGet(SensorThingsQueries.TokenCheck(service.Root), SensorThingsBackEnd.AuthorizationOf(token))
        : CreateAuthorisedGet(ApiResources.CompanyList, token);

    // A request asks only whether its remembered answer changed: by the entity tag when there is one,
    // which HTTP prefers, and by the time otherwise.
    private static void AskWhetherChanged(WebRequest request, RememberedReply? remembered)
    {
        if (remembered?.ETag is { } etag)
        {
            request.SetRequestHeader("If-None-Match", etag);
        }
        else if (remembered?.LastModified is { } lastModified)
        {
            request.SetRequestHeader("If-Modified-Since", lastModified);
        }
    }

    /// <summary>A validator of the answer fit to send back as it is; none when missing, too long or not plain text.</summary>
    private static string? Validator(WebRequest request, string header) =>
        request.GetResponseHeader(header) is { Length: > 0 and <= MaxValidatorLength } value && value.All(c => c is >= ' ' and <= '~')
            ? value
            : null;

    /// <summary>A GET carrying <paramref name="token"/> exactly as given, only ever for the configured back end.</summary>
    internal static WebRequest CreateAuthorisedGet(string url, string token)
    {
        if (!BackEndSettings.IsBackEndAddress(url))
        {
            throw new InvalidOperationException(
                $"Refusing to send the access token to '{url}': it is not the configured back end.");
        }
        WebRequest request = WebRequest.Get(url);
        request.http2PriorKnowledge = BackEndSettings.Http2PriorKnowledge;
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("Authorization", token);
        return request;
    }

    /// <summary>
    /// Why a finished request to the back end failed, naming the request and the back end; null when it
    /// succeeded. An answer that a redirect fetched from outside the configured back end is a failure too:
    /// only the back end's own replies are data.
    /// </summary>
    internal static string? FailureOf(WebRequest request)
    {
        string asked = $"GET {request.uri.PathAndQuery} to the back end at {BackEndSettings.BaseAddress}";
        return request.result switch
        {
            WebRequestResult.Success when request.responseUri is { } from && !BackEndSettings.IsBackEndAddress(from.AbsoluteUri) =>
                $"{asked} was redirected to {from.GetLeftPart(UriPartial.Authority)}, outside the configured back end",
            WebRequestResult.Success => null,
            WebRequestResult.ConnectionError => $"{asked} got no answer: {request.error}",
            WebRequestResult.ProtocolError => $"{asked} was answered with {request.error}",
            _ => $"The reply to {asked} could not be read: {request.error}",
        };
    }

    private static string NotificationTextOf(WebRequest request) => request.result switch
    {
        WebRequestResult.ConnectionError => NoConnectionText,
        WebRequestResult.ProtocolError when request.responseCode == 401 => InvalidTokenText,
        WebRequestResult.ProtocolError => NoDataText,
        _ => UnexpectedErrorText,
    };

    /// <summary>Tells the user of a failed request, or records it in the running <see cref="RequestBatch"/>.</summary>
    internal static void Report(string text, bool unreachable = false)
    {
        if (!RequestBatch.TryRecord(text, unreachable))
        {
            NotificationHandler.Add(new Notification(NotificationCategory.Error, text, NotificationDuration.Medium));
        }
    }

    private sealed class ReplayScope : IDisposable
    {
        public void Dispose() => Replaying.Value = false;
    }
}
