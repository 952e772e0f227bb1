using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using LumetraAR.Entities;
using LumetraAR.Scenes;
using LumetraAR.Tests.UI;

namespace LumetraAR.Tests.Placement;

/// <summary>
/// The AR world's platform and its world placement, headless on the demo site: the camera at the
/// tracking origin, plane detection (off), the map with the phone's provider, the log book, and the
/// geolocation, calibrators, compass and location areas as the AR world wires them.
/// </summary>
public sealed class PlacementWorld : IDisposable
{
    private PlacementWorld(HeadlessEngine engine) => Engine = engine;

    public HeadlessEngine Engine { get; }
    public WorldPlacementRig Rig { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public MapService Map { get; private set; } = null!;
    public DeviceLocationProvider Phone { get; private set; } = null!;
    public ARPlaneManager Planes { get; private set; } = null!;
    public LogBook LogBook { get; private set; } = null!;

    public GeoLocationManager Geo => Rig.GeoLocation;
    public static Reality Site => Reality.Current;

    /// <summary>
    /// Builds and wakes the world; <paramref name="device"/> builds the positioning device's objects,
    /// <paramref name="places"/> are the registered places (the demo site's by default).
    /// </summary>
    public static PlacementWorld Start(Reality? site = null, Func<PinveraLocalizationHandler?>? device = null, LocationData[]? places = null)
    {
        PlacementWorld? world = null;
        var engine = HeadlessEngine.With(options => options with { Site = site },
            new SceneOf(() => world!.Build(device, places ?? LocationAreasFile.ReadBuiltIn())));
        world = new PlacementWorld(engine);
        engine.Load(0);
        return world;
    }

    /// <summary>The compass bearing of the map's north axis in tracking space; 0 when aligned.</summary>
    public double MapNorthBearing => Site.BearingOf(Map.Root.TransformDirection(Vector3.UnitZ));

    public void Dispose() => Engine.Dispose();

    private void Build(Func<PinveraLocalizationHandler?>? device, LocationData[] places)
    {
        var logBook = new GameObject("LogBook");
        LogBook = logBook.AddComponent<LogBook>();
        LogBook.debugMesh = logBook.AddComponent<ScreenText>();

        var cameraObject = new GameObject("AR Camera") { tag = Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<ARCameraManager>();
        Planes = new GameObject("AR Planes").AddComponent<ARPlaneManager>();
        Planes.enabled = false;
        Map = new GameObject("Map").AddComponent<MapService>();
        var providers = new GameObject("Location Providers");
        Phone = providers.AddComponent<DeviceLocationProvider>();
        var factory = providers.AddComponent<LocationProviderFactory>();
        factory.mapManager = Map;
        Rig = WorldPlacementRig.Build(factory, Camera, Planes, device?.Invoke(), places);
    }
}
