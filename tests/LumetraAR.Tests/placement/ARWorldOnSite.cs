using System.Numerics;
using Korvane;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.DemoServices.Mqtt;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities;
using LumetraAR.Scenes;
using LumetraAR.Tests.Data;
using LumetraAR.Tests.PositioningDevice;

namespace LumetraAR.Tests.Placement;

/// <summary>
/// The app's AR world on the demo site with a stored token, run until the first project's markers
/// stand; with a device, the embedded broker and the positioning-device simulator that the user
/// carries (the camera's true position with an RTK fix's centimetre noise) are configured as the app's.
/// </summary>
internal sealed class ARWorldOnSite : IDisposable
{
    private readonly MqttDemo? _device;

    private ARWorldOnSite(MqttDemo? device, Dictionary<string, string>? settings = null)
    {
        _device = device;
        var options = settings ?? new Dictionary<string, string>();
        if (device is not null)
        {
            options["mqtt_host"] = "127.0.0.1";
            options["mqtt_port"] = device.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var appSettings = AppSettings.Load(options, Path.Combine(Path.GetTempPath(), "lumetra-no-settings", "none.json"), new Dictionary<string, string?>());
        var fromSettings = appSettings.ToEngineOptions();
        Session = BackEndSession.WithDemoSite(engine => engine with { Site = fromSettings.Site, GpsStartAccuracy = fromSettings.GpsStartAccuracy });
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
        AccountManager.Login(DemoBackEndOptions.DemoToken);
        EnterARWorld();
    }

    public BackEndSession Session { get; }
    public MqttDemo Device => _device ?? throw new InvalidOperationException("This world has no device.");
    public DataPointsManager DataPoints => GameObject.FindObjectOfType<DataPointsManager>()!;
    public GeoLocationManager Geo => GameObject.FindObjectOfType<GeoLocationManager>()!;
    public MapService Map => GameObject.FindObjectOfType<MapService>()!;
    public Camera Camera => Camera.main!;
    public static Reality Site => Reality.Current;

    /// <summary>The AR world with the app's settings given by their keys.</summary>
    public static ARWorldOnSite Start(Dictionary<string, string>? settings = null) => new(null, settings);

    public static ARWorldOnSite StartWithDevice()
    {
        MQTTManager.ReconnectDelay = TimeSpan.FromMilliseconds(200);
        KorvanePinveraLocInternal.ResetForTests();
        var demo = DeviceScene.OffTheMainThread(() => MqttDemo.StartAsync(0));
        demo.Simulator.StartupInterval = TimeSpan.FromMilliseconds(500);
        demo.Simulator.PositionNoiseMetres = 0.01;
        demo.Simulator.FixQuality = 4;
        return new ARWorldOnSite(demo);
    }

    /// <summary>Loads the AR world and runs until its markers stand.</summary>
    public void EnterARWorld()
    {
        SceneMaster.LoadScene(SceneIndex.ARWorld);
        Session.RunUntil(() => SceneMaster.GetCurrentScene() == SceneIndex.ARWorld && DataPoints is { HasLoadedDataPoints: true });
        Session.Engine.RunFrames(2);
    }

    public void RunUntil(Func<bool> condition) => Session.RunUntil(condition);

    /// <summary>Turns the map so that its north is exactly true north, so that the figures measure the origin alone.</summary>
    public void AlignMapExactly() => Map.Root.rotation = Rotation.Euler(0f, (float)-Site.TrueHeading, 0f);

    /// <summary>The largest horizontal distance, metres, between a marker and its device's true place.</summary>
    public float WorstMarkerError()
    {
        Session.Engine.RunFrames(2);
        var points = DataPoints.DataPoints;
        Assert.NotEmpty(points);
        float worst = 0f;
        foreach (var point in points)
        {
            var device = DataPoints.Devices.Single(d => d.MeasurementDefinitions.Contains(point.MeasurementDefinition!));
            var place = device.GetPosition(null)!;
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
        MQTTManager.ReconnectDelay = TimeSpan.FromSeconds(2);
    }
}
