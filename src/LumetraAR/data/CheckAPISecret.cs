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
            tokenChecked.Invoke(token, false);
            yield break;
        }
        WebRequest request;
        try
        {
            request = ApiRequestHandler.CreateTokenCheck(token);
        }
        catch (Exception refused) when (refused is InvalidOperationException or ArgumentException)
        {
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
            if (failure is not null)
            {
                Debug.LogError($"The token check failed: {failure}.");
            }
            tokenChecked.Invoke(token, failure is null);
        }
        finally
        {
            _inFlight.Remove(request);
            request.Dispose();
        }
    }
}
