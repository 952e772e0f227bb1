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
            BackEndSettings.Configure(settings.BackEnd);
            return true;
        }
        catch (ArgumentException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Starts what the settings ask for; call after the engine has booted, whose reset clears the reachability flags.</summary>
    public static EmbeddedServices Start(AppSettings settings)
    {
        var services = new EmbeddedServices();
        if (settings.UsesEmbeddedBackEnd)
        {
            // Started off the main thread: the web host's own awaits must not queue behind a main thread that waits for them.
            services._backEnd = Task.Run(() => DemoBackEnd.StartAsync(new DemoBackEndOptions { Port = 0 })).GetAwaiter().GetResult();
            BackEndSettings.Configure(services._backEnd.BaseAddress, AppSettings.EmbeddedBackEnd);
            Debug.Log($"Demo back end running at {services._backEnd.BaseAddress}.");
        }
        else
        {
            BackEndSettings.Configure(settings.BackEnd);
            Debug.Log($"Using the back end at {settings.BackEnd}.");
        }
        if (settings.UsesEmbeddedBroker) services.StartBroker(settings);
        return services;
    }

    public void Dispose()
    {
        var mqtt = _mqtt;
        if (mqtt is not null) Task.Run(() => mqtt.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _mqtt = null;
        var backEnd = _backEnd;
        if (backEnd is not null) Task.Run(() => backEnd.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _backEnd = null;
    }

    private void StartBroker(AppSettings settings)
    {
        try
        {
            _mqtt = Task.Run(() => MqttDemo.StartAsync(settings.MqttPort)).GetAwaiter().GetResult();
        }
        catch (SocketException e)
        {
            Debug.LogWarning($"MQTT port {settings.MqttPort} is taken ({e.Message}); the embedded broker takes a free one.");
            _mqtt = Task.Run(() => MqttDemo.StartAsync(0)).GetAwaiter().GetResult();
        }
        // The user carries the device: it reports the camera's true position with an RTK fix's centimetre noise.
        _mqtt.Simulator.PositionSource = () =>
        {
            var (position, altitude) = TruePosition.Latest;
            return (position.Latitude, position.Longitude, altitude);
        };
        _mqtt.Simulator.PositionNoiseMetres = 0.01;
        _mqtt.Simulator.FixQuality = 4;
        settings.UseEmbeddedBroker(_mqtt.Port);
        Debug.Log($"MQTT broker and positioning-device simulator running on 127.0.0.1:{_mqtt.Port}.");
    }
}
