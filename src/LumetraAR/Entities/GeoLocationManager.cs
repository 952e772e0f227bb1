using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities;

/// <summary>
/// Decides which geographic point the map is centred on and keeps that point under the user: the
/// phone's first fix, then better phone fixes, the positioning device once it speaks, or a surveyed
/// position from a scanned location code, which holds for as long as the scene lives.
/// </summary>
public sealed class GeoLocationManager : Behaviour
{
    public const float InitialAccuracyLimit = 20f;
    public const float RequiredImprovement = 0.5f;
    public const string LocationCodeScannedText = "Location Code scanned!";

    /// <summary>The map's provider set: its on-device provider and its map; set in the scene.</summary>
    public LocationProviderFactory? locationProvider;

    /// <summary>The AR camera; set in the scene.</summary>
    public Camera? arCam;

    /// <summary>The positioning-device adapter; set in the scene, absent when no device is configured.</summary>
    public PinveraLocalizationHandler? pinveraLoc;


    /// <summary>Metres of accuracy of the position the map is centred on; 0 once a device or code position is used.</summary>
    public float BestGPSAccuracy { get; private set; } = 1000f;

    public bool HasInitialLocationData { get; private set; }

    public bool HasUsedFixedPositioning { get; private set; }

    /// <summary>Centres the map on the phone's current fix; call once the on-device provider has one.</summary>
    public void InitializeGeoLocation()
    {
        var phone = locationProvider?.DeviceLocationProvider;
        if (phone is null || Map is not { } map)
        {
            Debug.LogError("The geolocation has no location provider or map to start from.");
            return;
        }
        var location = phone.CurrentLocation;
        if (location.Accuracy > InitialAccuracyLimit)
        {
            ErrorHandler.ThrowError(201, location.Accuracy, this);
        }
        var position = location.LatitudeLongitude;
        // A device or code position that came first is far better than the phone's; it stays.
        if (BestGPSAccuracy > 0f)
        {
            BestGPSAccuracy = location.Accuracy;
            map.UpdateMap(position.Latitude, position.Longitude);
        }
        LogBook.Instance?.Log("Initial Lat/Long:", new System.Numerics.Vector3((float)position.Latitude, 0f, (float)position.Longitude));
        HasInitialLocationData = true;
        LogBook.Instance?.Log("Initial Accuracy:", BestGPSAccuracy);
    }

    /// <summary>A scanned code "project@latitude,longitude" fixes the map on that surveyed position.</summary>
    public void OnQRMarkerTracking(QrResult qrResult)
    {
        var code = qrResult.Code ?? "";
        int at = code.IndexOf('@');
        if (at < 0)
        {
            Debug.Log("Not a valid Project QR Code");
            return;
        }
        var position = Conversions.StringToLatLon(code[(at + 1)..]);
        if (Map is not { } map) return;
        map.UpdateMap(position.Latitude, position.Longitude);
        BestGPSAccuracy = 0f;
        Handheld.Vibrate();
        HasUsedFixedPositioning = true;
        NotificationHandler.Add(new Notification(NotificationCategory.Check, LocationCodeScannedText, NotificationDuration.Short));
    }

    /// <summary>A phone fix moves the map only when it is at least half a metre more accurate than the best so far.</summary>
    public void UpdateGPSLocation(Location location)
    {
        if (HasUsedFixedPositioning || (pinveraLoc?.HasMqttConnection ?? false) || !HasInitialLocationData) return;
        if (location.Accuracy > BestGPSAccuracy || Math.Abs(location.Accuracy - BestGPSAccuracy) < RequiredImprovement) return;
        Map?.UpdateMap(location.LatitudeLongitude.Latitude, location.LatitudeLongitude.Longitude);
        BestGPSAccuracy = location.Accuracy;
    }

    /// <summary>Every device position re-centres the map and shuts the phone's fixes out from then on.</summary>
    public void UpdateGPSLocation(object? sender, PinveraLocPositionUpdatedEventArgs e)
    {
        if (HasUsedFixedPositioning) return;
        LogBook.Instance?.Log(string.Format("Received PinveraLoc Position: {0}, {1}", e.Latitude, e.Longitude));
        Map?.UpdateMap(e.Latitude, e.Longitude);
        BestGPSAccuracy = 0f;
    }

    /// <summary>Puts the map root, and with it the map centre, under the camera, keeping the root's height.</summary>
    public void UpdateMapRoot()
    {
        var camera = arCam ?? Camera.main;
        if (Map is not { } map || camera is null) return;
        var root = map.Root;
        var eye = camera.transform.position;
        root.position = new System.Numerics.Vector3(eye.X, root.position.Y, eye.Z);
    }

    private MapService? Map => locationProvider?.mapManager;
}
