using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.UI;

namespace LumetraAR.Scenes;

/// <summary>Scene 2: the AR world with the data, placement, markers, interaction and their interface.</summary>
public sealed class ARWorldScene : ISceneBuilder
{
    public int BuildIndex => SceneIndex.ARWorld;
    public string Name => "ARWorld";

    public void Build(Scene scene)
    {
        BuildLogBook();
        var map = BuildARPlatform();

        // The toast shows queued notifications; the spinner covers a project load.
        UiTemplates.NotificationDisplay.Instantiate();
        var spinner = UiTemplates.LoadingSpinner.Instantiate().GetComponent<LoadingSpinner>();
        var (attributes, repository) = BuildData(spinner);
        BuildDataPoints(attributes, repository, map);
        BuildPositioningDevice(AppSettings.Current);
    }

    // The positioning device refines the phone's position over MQTT. Without a broker to talk to
    // (the host resolves "embedded" to the one it started) the world runs on the phone's own fixes.
    private static void BuildPositioningDevice(AppSettings settings)
    {
        if (settings.UsesEmbeddedBroker)
        {
            Debug.Log("No positioning-device broker is running; the device link is left out.");
            return;
        }
        PinveraLocRuntime.Build(settings.MqttHost, settings.MqttPort, settings.MqttClientId, settings.CalibrationFile);
    }

    // Loading starts by itself when the scene starts with a stored token: the data manager loads the
    // companies, their projects and then the first project; the attribute manager takes each loaded
    // project's attributes.
    private static (DataAttributeManager Attributes, VisualizationRepository Repository) BuildData(LoadingSpinner? spinner)
    {
        var go = new GameObject("Data");
        var manager = go.AddComponent<DataManager>();
        manager.loadingSpinner = spinner;
        var attributes = go.AddComponent<DataAttributeManager>();
        attributes.dataManager = manager;
        return (attributes, go.AddComponent<VisualizationRepository>());
    }

    // The selected attribute's data points stand as markers at their devices' places on the map.
    private static void BuildDataPoints(DataAttributeManager attributes, VisualizationRepository repository, MapService map)
    {
        CentreMapOnSite(map);
        DataPointsRig.Build(attributes, repository, map);
    }

    // Until the phone's position re-centres the map, it is centred once on the site's tracking origin.
    private static void CentreMapOnSite(MapService map) => map.UpdateMap(Reality.Current.Origin.Latitude, Reality.Current.Origin.Longitude);

    // The phone's platform: the camera on a rig the desktop controls move, plane detection (off until
    // a calibration asks for it), occlusion (off until toggled), and the map with its location
    // providers. The map stays uncentred until the geolocation centres it.
    private static MapService BuildARPlatform()
    {
        var rig = new GameObject("XR Origin");
        var cameraObject = new GameObject("AR Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(rig.transform, false);
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<ARCameraManager>();
        cameraObject.AddComponent<AROcclusionManager>();

        new GameObject("AR Planes").AddComponent<ARPlaneManager>().enabled = false;

        var mapObject = new GameObject("Map");
        var map = mapObject.AddComponent<MapService>();
        mapObject.AddComponent<MapGroundGrid>();
        mapObject.AddComponent<MapBuildingBlocks>();

        var providers = new GameObject("Location Providers");
        providers.AddComponent<DeviceLocationProvider>();
        providers.AddComponent<LocationProviderFactory>().mapManager = map;
        return map;
    }

    // Part of the host's diagnostics view (F3); it sits below the band where toasts appear, so that a
    // toast of two lines does not cover it.
    private static void BuildLogBook()
    {
        var go = new GameObject("LogBook");
        var label = go.AddComponent<ScreenText>();
        label.anchor = new System.Numerics.Vector2(0.02f, 0.2f);
        label.fontSize = 26f;
        go.AddComponent<LogBook>().debugMesh = label;
    }
}
