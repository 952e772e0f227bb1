using System.Globalization;
using System.Numerics;
using Korvane;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.DemoServices.Mqtt;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using LumetraAR.Entities;
using LumetraAR.Interaction;
using LumetraAR.Scenes;
using LumetraAR.Tests.Data;
using LumetraAR.Tests.PositioningDevice;

namespace LumetraAR.Tests.Scenes;

/// <summary>
/// The app's AR world, built by the app's own scene code from the run's settings, on a headless engine
/// against the demo back end over loopback, entered with a stored token (unless told otherwise). With a
/// device, the embedded broker and the positioning-device simulator that the user carries (the camera's
/// true position with an RTK fix's centimetre noise) are the app's device link.
/// </summary>
internal sealed class ARWorld : IDisposable
{
    private readonly MqttDemo? _device;

    private ARWorld(BackEndSession session, AppSettings settings, bool loggedIn)
    {
        Session = session;
        Session.Engine.Register(AppScenes.For(settings));
        if (loggedIn) AccountManager.Login(DemoBackEndOptions.DemoToken);
        Session.Engine.Load(SceneIndex.ARWorld);
    }

    private ARWorld(Func<EngineOptions, EngineOptions>? engine, Action<StoreWriter, int>? site, MqttDemo? device,
        Dictionary<string, string>? settings, bool loggedIn)
    {
        _device = device;
        var options = settings ?? new Dictionary<string, string>();
        if (device is not null)
        {
            options["mqtt_host"] = "127.0.0.1";
            options["mqtt_port"] = device.Port.ToString(CultureInfo.InvariantCulture);
        }
        var appSettings = AppSettings.Load(options, Path.Combine(Path.GetTempPath(), "lumetra-no-settings", "none.json"), new Dictionary<string, string?>());
        var fromSettings = appSettings.ToEngineOptions();
        Func<EngineOptions, EngineOptions> adjust = o => o with { Site = fromSettings.Site, GpsStartAccuracy = fromSettings.GpsStartAccuracy };
        if (engine is not null) adjust = o => engine(o with { Site = fromSettings.Site, GpsStartAccuracy = fromSettings.GpsStartAccuracy });
        Session = site is null ? BackEndSession.WithDemoSite(adjust) : BackEndSession.WithSite(site, adjust);
        if (device is not null)
        {
            // The simulator asks from its own thread, so it is handed this engine's fix itself.
            var truth = TruePosition.OfCurrentEngine;
            device.Simulator.PositionSource = () =>
            {
                var (position, altitude) = truth.Latest;
                return (position.Latitude, position.Longitude, altitude);
            };
        }
        Session.Engine.Register(AppScenes.For(appSettings));
        if (loggedIn) AccountManager.Login(DemoBackEndOptions.DemoToken);
        Session.Engine.Load(SceneIndex.ARWorld);
    }

    public BackEndSession Session { get; }
    public HeadlessEngine Engine => Session.Engine;

    public DataManager Data => GameObject.FindObjectOfType<DataManager>()!;
    public DataAttributeManager Attributes => GameObject.FindObjectOfType<DataAttributeManager>()!;
    public DataPointsManager DataPoints => GameObject.FindObjectOfType<DataPointsManager>()!;
    public GeoLocationManager Geo => GameObject.FindObjectOfType<GeoLocationManager>()!;
    public MapService Map => GameObject.FindObjectOfType<MapService>()!;
    public Camera Camera => Camera.main!;
    public static Reality Site => Reality.Current;
    public MqttDemo Device => _device ?? throw new InvalidOperationException("This world has no device.");

    /// <summary>
    /// The settings of a world whose phone fixes are as good as they get from the first one. Otherwise
    /// each better fix re-centres the map, about once a virtual second while the accuracy improves, and
    /// the markers jump by metres: a test that aims at a marker on the screen and presses a frame later
    /// would miss it whenever a fix lands in between (a busy machine loads the project in more virtual
    /// time, so its taps fall into that stretch).
    /// </summary>
    public static Dictionary<string, string> SteadyFixes() => new() { ["gps_start_accuracy"] = "3" };

    /// <summary>The AR world on the demo site, the app's settings given by their keys; the scene is built and woken, no frame has run.</summary>
    public static ARWorld Enter(Dictionary<string, string>? settings = null, Func<EngineOptions, EngineOptions>? engine = null, bool loggedIn = true) =>
        new(engine, null, null, settings, loggedIn);

    /// <summary>The AR world in a session already set up (one whose data folder outlives it, say), with the built-in settings.</summary>
    public static ARWorld In(BackEndSession session) => new(session, new AppSettings(), loggedIn: true);

    /// <summary>The AR world on a store holding only what <paramref name="build"/> writes into company 1, which the demo token sees.</summary>
    public static ARWorld OnSite(Action<StoreWriter, int> build) => new(null, build, null, null, loggedIn: true);

    /// <summary>The AR world with the embedded broker and the carried device simulator as its device link.</summary>
    public static ARWorld WithDevice()
    {
        MQTTManager.ReconnectDelay = TimeSpan.FromMilliseconds(200);
        KorvanePinveraLocInternal.ResetForTests();
        var demo = DeviceScene.OffTheMainThread(() => MqttDemo.StartAsync(0));
        demo.Simulator.StartupInterval = TimeSpan.FromMilliseconds(500);
        demo.Simulator.PositionNoiseMetres = 0.01;
        demo.Simulator.FixQuality = 4;
        return new ARWorld(null, null, demo, null, loggedIn: true).UntilMarkersStand();
    }

    /// <summary>Runs until the first project's markers stand, and takes the notifications of the load.</summary>
    public ARWorld UntilMarkersStand()
    {
        RunUntil(() => SceneMaster.GetCurrentScene() == SceneIndex.ARWorld && DataPoints is { HasLoadedDataPoints: true });
        Engine.RunFrames(2);
        Session.TakeNotifications();
        return this;
    }

    /// <summary>Loads the AR world again, as the app does when it comes back to it, and runs until its markers stand.</summary>
    public void EnterAgain()
    {
        SceneMaster.LoadScene(SceneIndex.ARWorld);
        RunUntil(() => SceneMaster.GetCurrentScene() == SceneIndex.ARWorld && DataPoints is { HasLoadedDataPoints: true });
        Engine.RunFrames(2);
    }

    public void RunUntil(Func<bool> condition) => Session.RunUntil(condition);

    /// <summary>The definitions' devices, by the data points in order.</summary>
    public Device DeviceOf(DataPoint dataPoint) =>
        DataPoints.Devices.Single(device => device.MeasurementDefinitions.Contains(dataPoint.MeasurementDefinition!));

    public Swipe SwipeFrom(GameObject? start, float directionX, float directionY) =>
        new() { StartingObject = start, Direction = new Vector2(directionX, directionY) };

    public GameObject MarkerObject(int index) =>
        DataPoints.DataPoints[index].Vis!.GetComponentsInChildren<Collider>().First(c => c.CompareTag("Vis")).gameObject;

    /// <summary>Turns the map so that its north is exactly true north, so that the figures measure the origin alone.</summary>
    public void AlignMapExactly() => Map.Root.rotation = Rotation.Euler(0f, (float)-Site.TrueHeading, 0f);

    /// <summary>The largest horizontal distance, metres, between a marker and its device's true place.</summary>
    public float WorstMarkerError()
    {
        Engine.RunFrames(2);
        var points = DataPoints.DataPoints;
        Assert.NotEmpty(points);
        float worst = 0f;
        foreach (var point in points)
        {
            var place = DeviceOf(point).GetPosition(null)!;
            var truth = Site.GeoToTracking(new LatLon(place.Latitude, place.Longitude), 0f);
            var shown = point.transform.position;
            worst = MathF.Max(worst, Vector2.Distance(new Vector2(shown.X, shown.Z), new Vector2(truth.X, truth.Z)));
        }
        return worst;
    }

    public void Dispose()
    {
        Session.Dispose();
        if (_device is { } device) DeviceScene.OffTheMainThread(() => device.DisposeAsync().AsTask());
        if (_device is not null) MQTTManager.ReconnectDelay = TimeSpan.FromSeconds(2);
    }
}
