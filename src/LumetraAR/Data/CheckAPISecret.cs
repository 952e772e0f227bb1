using System.Collections;
using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>Tells the login screen whether the back end accepts a token, by asking for the company list with it.</summary>
public sealed class CheckAPISecret : Behaviour
{
    private readonly List<WebRequest> _inFlight = [];

    /// <summary>The address the check asks of the app's own back end; a SensorThings service is asked for one Thing instead.</summary>
    public static string URL => ApiResources.CompanyList;

    /// <summary>(token checked, whether it is valid); raised once per <see cref="Check"/>.</summary>
    public SceneEvent<string, bool> tokenChecked = new();

    /// <summary>
    /// Raised just before <see cref="tokenChecked"/> answers false when the back end did not judge the
    /// token at all: offline, no answer, or an answer that is no verdict on the token (a wrong address,
    /// a server error). It carries what to tell the user, which is never that the token is bad:
    /// a good token must not be thrown away because the network failed.
    /// </summary>
    public SceneEvent<string> tokenCheckFailed = new();

    /// <summary>Starts checking <paramref name="token"/>; the answer comes through <see cref="tokenChecked"/>.</summary>
    public void Check(string token) => StartCoroutine(CheckRoutine(token));

    protected override void OnDisable()
    {
        // Disabling stops the check routine; its request is released without an answer.
        foreach (WebRequest request in _inFlight)
        {
            request.Dispose();
        }
        _inFlight.Clear();
    }

    private IEnumerator CheckRoutine(string token)
    {
        // Without a network the request could not get out; a back end on this machine still would,
        // so the simulated offline state is honoured here rather than by the transport.
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Fail(token, ApiRequestHandler.OfflineText);
            yield break;
        }
        WebRequest request;
        try
        {
            request = ApiRequestHandler.CreateTokenCheck(token);
        }
        catch (InvalidOperationException refused)
        {
            Debug.LogError(refused.Message);
            Fail(token, ApiRequestHandler.NoConnectionText);
            yield break;
        }
        catch (ArgumentException refused)
        {
            // A text that no request can carry (control characters) is no token of any back end.
            Debug.LogError(refused.Message);
            tokenChecked.Invoke(token, false);
            yield break;
        }
        _inFlight.Add(request);
        try
        {
            request.SendWebRequest();
            while (!request.isDone)
            {
                yield return null;
            }
            string? failure = ApiRequestHandler.FailureOf(request);
            if (failure is null)
            {
                tokenChecked.Invoke(token, true);
                yield break;
            }
            Debug.LogError($"The token check failed: {failure}.");
            if (IsRefusal(request)) tokenChecked.Invoke(token, false);
            else Fail(token, ApiRequestHandler.NoConnectionText);
        }
        finally
        {
            _inFlight.Remove(request);
            request.Dispose();
        }
    }

    // Only the back end's own "not you" is a verdict on the token.
    private static bool IsRefusal(WebRequest request) =>
        request.result == WebRequestResult.ProtocolError && request.responseCode is 401 or 403;

    private void Fail(string token, string text)
    {
        tokenCheckFailed.Invoke(text);
        tokenChecked.Invoke(token, false);
    }
}
