using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>
/// The single gateway to the back end: an authorised GET that answers the body as text and turns
/// every network and HTTP failure into one notification, so callers only deal with text that parses
/// or does not.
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

    public static ApiRequestHandler Instance { get; } = new(UserData.Instance);

    /// <summary>
    /// The body of the answer to GET <paramref name="url"/>, empty when offline. Network and HTTP
    /// failures add a notification and still answer the body the server sent.
    /// </summary>
    /// <exception cref="InvalidOperationException">The address is not below the configured back end, so the token is not sent there.</exception>
    /// <exception cref="ArgumentException">The request object refuses the address.</exception>
    public async Task<string> Get(string url)
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Notify(OfflineText);
            return "";
        }
        using WebRequest request = CreateAuthorisedGet(url, _user.Token);
        await request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            Notify(FailureText(request));
        }
        return request.downloadHandler.text;
    }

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

    private static string FailureText(WebRequest request) => request.result switch
    {
        WebRequestResult.ConnectionError => NoConnectionText,
        WebRequestResult.ProtocolError when request.responseCode == 401 => InvalidTokenText,
        WebRequestResult.ProtocolError => NoDataText,
        _ => UnexpectedErrorText,
    };

    private static void Notify(string text) =>
        NotificationHandler.Add(new Notification(NotificationCategory.Error, text, NotificationDuration.Medium));
}
