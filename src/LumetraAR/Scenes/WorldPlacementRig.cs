using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities;
using LumetraAR.Interaction;

namespace LumetraAR.Scenes;

/// <summary>
/// The world origin and its calibrations wired to the AR platform: the geolocation on the map and its
/// providers, the north alignment and the ground calibration on the map root, the compass symbol in
/// the view and the location areas on the phone's fixes. The geolocation starts on the phone's first fix.
/// </summary>
public sealed class WorldPlacementRig
{
    private static readonly Vector3 CompassPlace = new(0f, 0.252f, 0.5f);
    private const float CompassSize = 0.032f;

    private WorldPlacementRig(GeoLocationManager geoLocation, NorthAlignmentCalibrator northAlignment,
        GroundLevelCalibrator groundLevel, Interaction.Compass compass, LocationAreaManager locationAreas)
    {
        GeoLocation = geoLocation;
        NorthAlignment = northAlignment;
        GroundLevel = groundLevel;
        Compass = compass;
        LocationAreas = locationAreas;
    }

    public GeoLocationManager GeoLocation { get; }
    public NorthAlignmentCalibrator NorthAlignment { get; }
    public GroundLevelCalibrator GroundLevel { get; }
    public Interaction.Compass Compass { get; }
    public LocationAreaManager LocationAreas { get; }

    public static WorldPlacementRig Build(LocationProviderFactory providers, Camera camera, ARPlaneManager planes,
        PinveraLocalizationHandler? device, LocationData[] places)
    {
        var map = providers.mapManager ?? throw new ArgumentException("The provider set serves no map.", nameof(providers));
        var go = new GameObject("World Placement");
        var geoLocation = go.AddComponent<GeoLocationManager>();
        geoLocation.locationProvider = providers;
        geoLocation.arCam = camera;
        geoLocation.pinveraLoc = device;
        StartOnFirstFix(providers.DeviceLocationProvider, geoLocation);
        ConnectFixes(geoLocation, providers.DeviceLocationProvider, device, map);

        var north = go.AddComponent<NorthAlignmentCalibrator>();
        north.mapTransform = map.Root;
        north.arCameraTransform = camera.transform;

        var ground = go.AddComponent<GroundLevelCalibrator>();
        ground.arPlaneManager = planes;
        ground.map = map;

        var areas = go.AddComponent<LocationAreaManager>();
        areas.locationProviderFactory = providers;
        areas.locationData = places;

        return new WorldPlacementRig(geoLocation, north, ground, BuildCompassSymbol(camera), areas);
    }

    /// <summary>
    /// While the geolocation is enabled, better phone fixes and every device position re-centre the map,
    /// and each re-centring puts the map root back under the camera.
    /// </summary>
    public static void ConnectFixes(GeoLocationManager geoLocation, ILocationProvider phone, PinveraLocalizationHandler? device, MapService map)
    {
        geoLocation.ConnectWhileEnabled(() => phone.OnLocationUpdated += geoLocation.UpdateGPSLocation, () => phone.OnLocationUpdated -= geoLocation.UpdateGPSLocation);
        if (device is not null)
        {
            geoLocation.ConnectWhileEnabled(() => device.OnPinveraLocPositionUpdated += geoLocation.UpdateGPSLocation,
                () => device.OnPinveraLocPositionUpdated -= geoLocation.UpdateGPSLocation);
        }
        geoLocation.ConnectWhileEnabled(() => map.OnUpdated += geoLocation.UpdateMapRoot, () => map.OnUpdated -= geoLocation.UpdateMapRoot);
    }

    private static void StartOnFirstFix(ILocationProvider phone, GeoLocationManager geoLocation)
    {
        void First(Location _)
        {
            phone.OnLocationUpdated -= First;
            geoLocation.InitializeGeoLocation();
        }
        phone.OnLocationUpdated += First;
    }

    // A small dial at the top of the view between the corner buttons, seen from behind its picture plane so that
    // turning it by the heading about its forward axis turns north the right way round on screen.
    private static Interaction.Compass BuildCompassSymbol(Camera camera)
    {
        var holder = new GameObject("Compass") { layer = LayerMask.IgnoreRaycast };
        holder.transform.SetParent(camera.transform, false);
        holder.transform.localPosition = CompassPlace;
        holder.AddComponent<Canvas>().worldCamera = camera;
        var symbol = new GameObject("Compass Symbol") { layer = LayerMask.IgnoreRaycast };
        symbol.transform.SetParent(holder.transform, false);
        var image = symbol.AddComponent<ImageElement>();
        image.sprite = new Sprite("icon-compass");
        image.size = new Vector2(CompassSize, CompassSize);
        var compass = holder.AddComponent<Interaction.Compass>();
        compass.compassSymbolTransform = symbol.transform;
        return compass;
    }
}
