using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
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

        // The toast shows queued notifications; the spinner covers a project load.
        UiTemplates.NotificationDisplay.Instantiate();
        var spinner = UiTemplates.LoadingSpinner.Instantiate().GetComponent<LoadingSpinner>();
        var (attributes, repository) = BuildData(spinner);
        BuildDataPoints(attributes, repository);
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
    private static void BuildDataPoints(DataAttributeManager attributes, VisualizationRepository repository)
    {
        var map = new GameObject("Map").AddComponent<MapService>();
        CentreMapOnDemoSite(map);
        DataPointsRig.Build(attributes, repository, map);
        if (Camera.main is null) BuildViewerCamera();
    }

    // Until the phone's position re-centres the map, it is centred once on the demo site.
    private static void CentreMapOnDemoSite(MapService map) => map.UpdateMap(48.2100, 16.3700);

    // A viewer at eye height south of the site centre, looking north over the demo devices; the
    // AR camera of the simulated reality takes its place.
    private static void BuildViewerCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.SetPositionAndRotation(new Vector3(6f, 1.6f, -22f), Rotation.Euler(4f, -4f, 0f));
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 2000f;
    }

    private static void BuildLogBook()
    {
        var go = new GameObject("LogBook");
        var label = go.AddComponent<ScreenText>();
        label.anchor = new System.Numerics.Vector2(0.02f, 0.12f);
        label.fontSize = 26f;
        go.AddComponent<LogBook>().debugMesh = label;
    }
}
