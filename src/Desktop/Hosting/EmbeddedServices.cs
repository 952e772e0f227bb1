using System.Net;
using System.Net.Sockets;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.DemoServices.Mqtt;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// The services the app talks to: the demo back end started inside the app when the back-end setting
/// is "embedded", otherwise the configured address; likewise the MQTT broker with a positioning-device
/// simulator that the user carries around the demo site.
/// </summary>
public sealed class EmbeddedServices : IDisposable
{
    private Task<DemoBackEnd>? _backEndStart;
    private string? _backEndAddress;
    private Task<MqttDemo>? _mqttStart;
    private string? _brokerWarning;
    private DemoBackEnd? _backEnd;
    private MqttDemo? _mqtt;

    private EmbeddedServices() { }

    /// <summary>The demo back end started inside the app, once it is up; none while it starts, or when another back end is configured.</summary>
    public DemoBackEnd? BackEnd => _backEnd ?? (_backEndStart is { IsCompletedSuccessfully: true } start ? start.Result : null);

    /// <summary>Checks a configured back-end address before anything starts; false with the reason when it is refused.</summary>
    public static bool TryCheckBackEnd(AppSettings settings, out string problem)
    {
        problem = "";
        if (settings.UsesEmbeddedBackEnd) return true;
        try
        {
            BackEndSettings.Validate(settings.BackEnd);
            return true;
        }
        catch (ArgumentException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Starts what the settings ask for and waits for it; call once the engine has started.</summary>
    public static EmbeddedServices Start(AppSettings settings)
    {
        var services = Begin(settings);
        services.Attach(settings);
        return services;
    }

    /// <summary>
    /// Starts the servers the settings ask for on the thread pool and returns at once, so that they come
    /// up while the window opens; <see cref="Attach"/> waits for them. Off the main thread as well because
    /// the web host's own awaits must not queue behind a main thread that waits for them.
    /// </summary>
    public static EmbeddedServices Begin(AppSettings settings)
    {
        var services = new EmbeddedServices();
        if (settings.UsesEmbeddedBackEnd) services.BeginBackEnd(settings.UsesSensorThings);
        if (settings.UsesEmbeddedBroker)
        {
            int port = settings.MqttPort;
            services._mqttStart = Task.Run(() => services.StartBrokerAsync(port));
        }
        return services;
    }

    /// <summary>Waits for the servers and points the current engine's app at them, or at the configured addresses.</summary>
    public void Attach(AppSettings settings)
    {
        BackEndSettings.DemoToken = settings.DemoToken;
        if (_backEndAddress is not null)
        {
            // The socket listens already; requests made before the server is up wait in its backlog.
            ConfigureEmbedded(_backEndAddress, settings);
        }
        else if (_backEndStart is not null)
        {
            _backEnd = _backEndStart.GetAwaiter().GetResult();
            ConfigureEmbedded(_backEnd.BaseAddress, settings);
        }
        else
        {
            BackEndSettings.Configure(settings.BackEnd, settings.SensorThingsProjectProperty);
            Debug.Log($"Using the back end at {settings.BackEnd}.");
        }
        if (_mqttStart is not null) AttachBroker(settings);
    }

    public void Dispose()
    {
        var mqtt = _mqtt ?? Finished(_mqttStart);
        if (mqtt is not null) Task.Run(() => mqtt.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _mqtt = null;
        _mqttStart = null;
        var backEnd = _backEnd ?? Finished(_backEndStart);
        if (backEnd is not null) Task.Run(() => backEnd.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _backEnd = null;
        _backEndStart = null;
    }

    // A start that was never attached (the window failed to open) is waited for, so that its server is stopped too.
    private static T? Finished<T>(Task<T>? start) where T : class
    {
        if (start is null) return null;
        try
        {
            return start.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"An embedded service did not start: {e.Message}");
            return null;
        }
    }

    // Where the server can take a listening socket, its address is known at once and nothing waits for
    // the web host to come up; a failed start closes the socket, so that waiting requests fail.
    // sta:embedded reads the demo back end through its SensorThings service.
    private static void ConfigureEmbedded(string baseAddress, AppSettings settings)
    {
        string address = settings.UsesSensorThings ? BackEndSettings.SensorThingsPrefix + baseAddress + DemoBackEnd.SensorThingsPath : baseAddress;
        // The demo started inside the app listens on another port every run; it is the same back end, and
        // read as a SensorThings service, with other numbers, another one. It speaks HTTP/2 alone (see
        // BeginBackEnd), which the app knows without asking.
        BackEndSettings.Configure(address, settings.SensorThingsProjectProperty,
            identity: settings.UsesSensorThings ? AppSettings.EmbeddedSensorThings : AppSettings.EmbeddedBackEnd,
            http2PriorKnowledge: true);
        Debug.Log($"Demo back end running at {address} (HTTP/2 with prior knowledge).");
    }

    // HTTP/2 because the app polls it: every refresh asks each resource whether it changed, and over
    // HTTP/1.1 the request line, the Host and the answer's headers, sent in full each time, outweigh a
    // "not modified". The app is its client; the demo services' `serve` command serves any client over HTTP/1.1.
    private void BeginBackEnd(bool sensorThings)
    {
        if (OperatingSystem.IsWindows())
        {
            _backEndStart = Task.Run(() => DemoBackEnd.StartAsync(new DemoBackEndOptions { Port = 0, SensorThings = sensorThings, Http2Only = true }));
            return;
        }
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(512);
        _backEndAddress = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndPoint!).Port}";
        _backEndStart = Task.Run(() => DemoBackEnd.StartAsync(new DemoBackEndOptions { Listener = listener, SensorThings = sensorThings, Http2Only = true }));
        _backEndStart.ContinueWith(start =>
        {
            listener.Dispose();
            Debug.LogError($"The demo back end did not start: {start.Exception!.GetBaseException().Message}");
        }, TaskContinuationOptions.OnlyOnFaulted);
    }

    // Told once attached, when the log file is open.
    private async Task<MqttDemo> StartBrokerAsync(int port)
    {
        try
        {
            return await MqttDemo.StartAsync(port).ConfigureAwait(false);
        }
        catch (SocketException e)
        {
            _brokerWarning = $"MQTT port {port} is taken ({e.Message}); the embedded broker takes a free one.";
            return await MqttDemo.StartAsync(0).ConfigureAwait(false);
        }
    }

    private void AttachBroker(AppSettings settings)
    {
        var mqtt = _mqttStart!.GetAwaiter().GetResult();
        _mqtt = mqtt;
        if (_brokerWarning is not null) Debug.LogWarning(_brokerWarning);
        // The user carries the device: it reports the camera's true position with an RTK fix's centimetre noise
        // and the camera's true orientation.
        // The simulator asks from its own thread, so it is handed this engine's fix itself.
        var truth = TruePosition.OfCurrentEngine;
        mqtt.Simulator.PositionSource = () =>
        {
            var (position, altitude) = truth.Latest;
            return (position.Latitude, position.Longitude, altitude);
        };
        mqtt.Simulator.PositionNoiseMetres = 0.01;
        // Its gyroscope turns with the camera, which the user holds together with the device.
        mqtt.Simulator.OrientationSource = () => DeviceOrientation.FromEngineFrame(truth.LatestRotation);
        mqtt.Simulator.FixQuality = 4;
        settings.UseEmbeddedBroker(mqtt.Port);
        Debug.Log($"MQTT broker and positioning-device simulator running on 127.0.0.1:{mqtt.Port}.");
    }
}
