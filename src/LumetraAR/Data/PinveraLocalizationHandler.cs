using System.Collections;
using Korvane;
using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>
/// Polls the positioning device every 5 seconds and announces its position to the app. While the
/// broker link is down it checks again every frame.
/// </summary>
public sealed class PinveraLocalizationHandler : Behaviour
{
    private const float PollSeconds = 5f;

    /// <summary>The manager to poll; set in the scene.</summary>
    public KorvanePinveraLocManagerInternal? pinveraLoc;

    private readonly bool isUsingPinveraLoc = true;
    private readonly WaitForSeconds gpsGrabCooldown = new(PollSeconds);
    private int lastGPSFixState;
    private string gpsFixState = "N/A";

    public event EventHandler<PinveraLocPositionUpdatedEventArgs>? OnPinveraLocPositionUpdated;

    /// <summary>Set once the device link was first seen up; the geolocation then stops following the phone's own fixes.</summary>
    public bool HasMqttConnection { get; set; }

    protected override void Start() => StartCoroutine(RetrievePinveraLocPosition());

    private IEnumerator RetrievePinveraLocPosition()
    {
        Log("Connecting to MQTT host ...");
        while (isUsingPinveraLoc)
        {
            if (pinveraLoc == null || !pinveraLoc.IsMqttConnected())
            {
                yield return null;
                continue;
            }
            if (!HasMqttConnection)
            {
                Log("MQTT Connected");
                HasMqttConnection = true;
            }
            if (pinveraLoc.GetLatLonPoition(out var lat, out var lon, out var state))
            {
                Announce(lat, lon, state);
            }
            yield return gpsGrabCooldown;
        }
    }

    private void Announce(double lat, double lon, int state)
    {
        Log(string.Format("Lat: {0}", lat));
        Log(string.Format("Lon: {0}", lon));
        Log(string.Format("State: {0}", state));
        if (OnPinveraLocPositionUpdated is not { } handlers)
        {
            return;
        }
        var position = new PinveraLocPositionUpdatedEventArgs(lat, lon, GetGpsFixState(state));
        foreach (EventHandler<PinveraLocPositionUpdatedEventArgs> handler in handlers.GetInvocationList())
        {
            // A failing listener must not end the polling for every other one.
            try
            {
                handler(this, position);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private string GetGpsFixState(int receivedState)
    {
        if (receivedState == lastGPSFixState)
        {
            return gpsFixState;
        }
        lastGPSFixState = receivedState;
        gpsFixState = receivedState switch
        {
            0 => "N/A",
            < 0 or 1 => "3D Fix",
            2 => "DGPS",
            5 => "RTK Float",
            _ => "RTK Fixed",
        };
        Log("Updated Gps Fix State: " + gpsFixState);
        return gpsFixState;
    }

    private static void Log(string line) => LogBook.Instance?.Log(line);
}
