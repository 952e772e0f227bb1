using LumetraAR.Data;
using System.Net.Sockets;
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
    private Task<MqttDemo>? _mqttStart;
    private string? _brokerWarning;
    private DemoBackEnd? _backEnd;
    private MqttDemo? _mqtt;

    private EmbeddedServices() { }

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
        if (settings.UsesEmbeddedBackEnd) services._backEndStart = Task.Run(() => DemoBackEnd.StartAsync(new DemoBackEndOptions { Port = 0 }));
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
        if (_backEndStart is not null)
        {
            _backEnd = _backEndStart.GetAwaiter().GetResult();
            BackEndSettings.Configure(_backEnd.BaseAddress);
            Debug.Log($"Demo back end running at {_backEnd.BaseAddress}.");
        }
        else
        {
            BackEndSettings.Configure(settings.BackEnd);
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
        // The user carries the device: it reports the camera's true position with an RTK fix's centimetre noise.
        // The simulator asks from its own thread, so it is handed this engine's fix itself.
        var truth = TruePosition.OfCurrentEngine;
        mqtt.Simulator.PositionSource = () =>
        {
            var (position, altitude) = truth.Latest;
            return (position.Latitude, position.Longitude, altitude);
        };
        mqtt.Simulator.PositionNoiseMetres = 0.01;
        mqtt.Simulator.FixQuality = 4;
        settings.UseEmbeddedBroker(mqtt.Port);
        Debug.Log($"MQTT broker and positioning-device simulator running on 127.0.0.1:{mqtt.Port}.");
    }
}
