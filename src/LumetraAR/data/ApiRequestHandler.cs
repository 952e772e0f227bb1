using LumetraAR.Data.SensorThings;
using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>
/// The single gateway to the back end: an authorised GET that answers the body of a successful reply
/// and turns every network and HTTP failure into one notification, so callers only deal with text that
/// parses or does not. A failed request yields no text, only the reason for the log.
/// </summary>
public sealed class ApiRequestHandler
{
    public const string OfflineText = "You are offline. Make sure you are connected to the internet and try again.";
    public const string NoConnectionText = "No connection to the server.";
    public const string InvalidTokenText = "Your access token is invalid.";
    public const string NoDataText = "No data available.";
    public const string UnexpectedErrorText = "An unexpected error occurred.";

    private readonly UserData _user;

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
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Report(OfflineText);
            return BackEndReply.Failed("the app is offline");
        }
        if (BackEndSettings.SensorThings is { } service)
        {
            if (!BackEndSettings.IsBackEndAddress(url))
            {
                throw new InvalidOperationException($"Refusing to answer '{url}': it is not the configured back end.");
            }
            return await service.Answer(url, _user.Token);
        }
        return await Fetch(url, _user.Token);
    }

    /// <summary>
    /// One GET of <paramref name="url"/> with <paramref name="authorization"/> as the Authorization header; a
    /// failure adds its notification and yields no text. The back-end kinds that answer the app's resources
    /// from another service's requests send those through here.
    /// </summary>
    internal async Task<BackEndReply> Fetch(string url, string authorization)
    {
        (BackEndReply reply, string? notice) = await FetchQuietly(url, authorization);
        if (notice is not null) Report(notice);
        return reply;
    }

    /// <summary>
    /// As <see cref="Fetch"/>, with the notification of a failure handed back instead of told: a request
    /// made ahead of need tells its failure only if its answer is used.
    /// </summary>
    internal async Task<(BackEndReply Reply, string? Notice)> FetchQuietly(string url, string authorization)
    {
        using WebRequest request = CreateAuthorisedGet(url, authorization);
        await request.SendWebRequest();
        return FailureOf(request) is { } failure
            ? (BackEndReply.Failed(failure), NotificationTextOf(request))
            : (BackEndReply.Succeeded(request.downloadHandler.text), null);
    }

    /// <summary>
    /// The request that checks whether the back end accepts <paramref name="token"/>: the company list,
    /// or for a SensorThings service one Thing, asked with the token as that service takes it.
    /// </summary>
    internal static WebRequest CreateTokenCheck(string token) => BackEndSettings.SensorThings is { } service
        ? CreateAuthorisedGet(SensorThingsQueries.TokenCheck(service.Root), SensorThingsBackEnd.AuthorizationOf(token))
        : CreateAuthorisedGet(ApiResources.CompanyList, token);

    /// <summary>A GET carrying <paramref name="token"/> exactly as given, only ever for the configured back end.</summary>
    internal static WebRequest CreateAuthorisedGet(string url, string token)
    {
        if (!BackEndSettings.IsBackEndAddress(url))
        {
            throw new InvalidOperationException(
                $"Refusing to send the access token to '{url}': it is not the configured back end.");
        }
        WebRequest request = WebRequest.Get(url);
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
    internal static void Report(string text)
    {
        if (!RequestBatch.TryRecord(text))
        {
            NotificationHandler.Add(new Notification(NotificationCategory.Error, text, NotificationDuration.Medium));
        }
    }
}
