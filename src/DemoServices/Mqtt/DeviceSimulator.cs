using System.Collections.Concurrent;
using System.Numerics;
using MQTTnet;
using MQTTnet.Protocol;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace LumetraAR.DemoServices.Mqtt;

/// <summary>
/// The positioning device as seen from the broker: it announces itself on "startup", streams GGA
/// sentences, gyroscope quaternions and altimeter values, asks for time references on "SNTP", and
/// answers every command on the response topic that the app registered.
/// </summary>
public sealed class DeviceSimulator : IAsyncDisposable
{
    public const string DefaultChipId = "PL7A3F19";
    public const string DefaultResponseClient = "PinveraLocOrluxInstance";

    private const double MetresPerDegreeLatitude = 111320;
    private static readonly TimeSpan ReconnectDelay = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(25);

    private readonly IMqttClient client;
    private readonly MqttClientOptions options;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<ReceivedCommand> received = new();
    private readonly SemaphoreSlim connectionLost = new(0);
    private readonly DateTime started = DateTime.UtcNow;
    private readonly List<Task> loops = [];
    private volatile string responseTopic = "rspnd/" + DefaultResponseClient;
    private volatile bool gpsPowered = true;
    private volatile bool gyroPowered = true;
    private volatile bool altimeterPowered = true;

    private DeviceSimulator(string host, int port, string chipId)
    {
        ChipId = chipId;
        OrientationSource = SlowTurn;
        client = new MqttClientFactory().CreateMqttClient();
        options = new MqttClientOptionsBuilder().WithClientId("pinveraloc-" + chipId).WithTcpServer(host, port).Build();
        client.ApplicationMessageReceivedAsync += OnMessage;
        client.DisconnectedAsync += e =>
        {
            if (e.ClientWasConnected)
            {
                connectionLost.Release();
            }
            return Task.CompletedTask;
        };
    }

    public event Action<ReceivedCommand>? CommandReceived;

    public string ChipId { get; }

    public string FirmwareVersion { get; set; } = "2.3.1";

    /// <summary>Where the demo site's tracking starts, so that a device left at its default stands among the site's markers.</summary>
    public const double DemoSiteLatitude = 48.2099461, DemoSiteLongitude = 16.37;

    /// <summary>Where the device is; read for every GGA sentence.</summary>
    public Func<(double lat, double lon, double alt)> PositionSource { get; set; } = () => (DemoSiteLatitude, DemoSiteLongitude, 171.0);

    /// <summary>The orientation the gyroscope reports, in its own frame; a slow turn by default.</summary>
    public Func<Quaternion> OrientationSource { get; set; }

    /// <summary>GGA fix quality: 0 no fix (empty position fields), 1 GNSS, 2 DGPS, 4 RTK fixed, 5 RTK float.</summary>
    public int FixQuality { get; set; } = 4;

    /// <summary>Spread of the reported position around the source, in metres.</summary>
    public double PositionNoiseMetres { get; set; }

    public SimulatorReplyMode ReplyMode { get; set; } = SimulatorReplyMode.Success;

    /// <summary>False makes the device fall silent, as when it is switched off; it stays on the broker.</summary>
    public bool Online { get; set; } = true;

    /// <summary>False pauses the sensor streams while the device keeps announcing itself and answering.</summary>
    public bool Streaming { get; set; } = true;

    public TimeSpan StartupInterval { get; set; } = TimeSpan.FromSeconds(5);
    public TimeSpan GgaInterval { get; set; } = TimeSpan.FromSeconds(1);
    public TimeSpan GyroInterval { get; set; } = TimeSpan.FromMilliseconds(100);
    public TimeSpan AltimeterInterval { get; set; } = TimeSpan.FromSeconds(1);
    public TimeSpan SntpInterval { get; set; } = TimeSpan.FromSeconds(30);

    public bool IsConnected => client.IsConnected;

    /// <summary>Every command received so far, oldest first.</summary>
    public IReadOnlyList<ReceivedCommand> ReceivedCommands => [.. received];

    public static async Task<DeviceSimulator> StartAsync(string host, int port, string chipId = DefaultChipId)
    {
        var simulator = new DeviceSimulator(host, port, chipId);
        await simulator.ConnectOnceAsync();
        simulator.StartLoops();
        return simulator;
    }

    /// <summary>Sends the start-up announcement now, outside its usual rhythm.</summary>
    public Task AnnounceAsync() =>
        PublishAsync("startup", Compact(new JObject { ["chipid"] = ChipId, ["fwver"] = FirmwareVersion }));

    /// <summary>Asks the app for a time reference now.</summary>
    public Task RequestTimeReferenceAsync() => PublishAsync("SNTP", "time?");

    /// <summary>Publishes any payload as the device, for streams the regular loops do not produce.</summary>
    public Task PublishAsync(string topic, string payload) =>
        client.PublishStringAsync(topic, payload, MqttQualityOfServiceLevel.AtMostOnce, false, stop.Token);

    public Task PublishAsync(string topic, byte[] payload) =>
        client.PublishBinaryAsync(topic, payload, MqttQualityOfServiceLevel.AtMostOnce, false, stop.Token);

    /// <summary>Completes with the first command (received before or after the call) that matches.</summary>
    public async Task<ReceivedCommand?> WaitForCommandAsync(Func<ReceivedCommand, bool> match, TimeSpan timeout)
    {
        var found = new TaskCompletionSource<ReceivedCommand>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Check(ReceivedCommand command)
        {
            if (match(command))
            {
                found.TrySetResult(command);
            }
        }
        CommandReceived += Check;
        try
        {
            foreach (var command in received)
            {
                Check(command);
            }
            var winner = await Task.WhenAny(found.Task, Task.Delay(timeout, stop.Token));
            return winner == found.Task ? found.Task.Result : null;
        }
        finally
        {
            CommandReceived -= Check;
        }
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        await Task.WhenAll(loops);
        try
        {
            await client.DisconnectAsync();
        }
        catch (Exception)
        {
            // The broker may already be gone; there is nothing left to tell it.
        }
        client.Dispose();
    }

    private void StartLoops()
    {
        loops.Add(Task.Run(SuperviseConnectionAsync));
        loops.Add(RunEveryAsync(() => StartupInterval, () => true, AnnounceAsync));
        loops.Add(RunEveryAsync(() => GgaInterval, () => Streaming && gpsPowered, PublishFixAsync));
        loops.Add(RunEveryAsync(() => GyroInterval, () => Streaming && gyroPowered, PublishOrientationAsync));
        loops.Add(RunEveryAsync(() => AltimeterInterval, () => Streaming && altimeterPowered, PublishAltimeterAsync));
        loops.Add(RunEveryAsync(() => SntpInterval, () => true, RequestTimeReferenceAsync, skipFirst: true));
    }

    private async Task ConnectOnceAsync()
    {
        await client.ConnectAsync(options, stop.Token);
        await client.SubscribeAsync($"cmd/{ChipId}/#", MqttQualityOfServiceLevel.AtMostOnce, stop.Token);
    }

    // A real device reconnects on its own when the broker comes back.
    private async Task SuperviseConnectionAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                if (!client.IsConnected)
                {
                    try
                    {
                        await ConnectOnceAsync();
                    }
                    catch (Exception e) when (e is not OperationCanceledException)
                    {
                        // The broker is still away; try again shortly.
                    }
                }
                await connectionLost.WaitAsync(client.IsConnected ? Timeout.InfiniteTimeSpan : ReconnectDelay, stop.Token);
            }
        }
        catch (OperationCanceledException)
        {
            // Disposal ends the loop.
        }
    }

    // The interval is read afresh on every tick, so a changed interval applies at once.
    private async Task RunEveryAsync(Func<TimeSpan> interval, Func<bool> enabled, Func<Task> action, bool skipFirst = false)
    {
        var last = skipFirst ? DateTime.UtcNow : DateTime.MinValue;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                if (DateTime.UtcNow - last >= interval())
                {
                    last = DateTime.UtcNow;
                    if (Online && enabled() && client.IsConnected)
                    {
                        await PublishQuietlyAsync(action);
                    }
                }
                await Task.Delay(Tick, stop.Token);
            }
        }
        catch (OperationCanceledException)
        {
            // Disposal ends the loop.
        }
    }

    private static async Task PublishQuietlyAsync(Func<Task> publish)
    {
        try
        {
            await publish();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A publish that races a lost connection is simply dropped, as on the real device.
        }
    }

    private Task PublishFixAsync()
    {
        var (lat, lon, alt) = PositionSource();
        var noise = PositionNoiseMetres;
        if (noise > 0)
        {
            lat += Jitter(noise) / MetresPerDegreeLatitude;
            lon += Jitter(noise) / (MetresPerDegreeLatitude * Math.Max(0.01, Math.Cos(lat * Math.PI / 180)));
        }
        var now = DateTime.UtcNow;
        var sentence = GgaSentence.Format(now, lat, lon, alt, FixQuality);
        var stamp = (ulong)(now - DateTime.UnixEpoch).TotalMilliseconds;
        return PublishAsync("sensor/gps", Compact(new JObject { ["nmea"] = sentence, ["ts"] = stamp }));
    }

    private Task PublishOrientationAsync()
    {
        var q = OrientationSource();
        return PublishAsync("sensor/gyroscope", Compact(new JObject { ["x"] = q.X, ["y"] = q.Y, ["z"] = q.Z, ["w"] = q.W }));
    }

    private Task PublishAltimeterAsync()
    {
        var (_, _, alt) = PositionSource();
        var temperature = 21.5 + Math.Sin((DateTime.UtcNow - started).TotalMinutes) * 0.5;
        return PublishAsync("sensor/altimeter", Compact(new JObject { ["alt"] = (float)alt, ["temp"] = (float)temperature }));
    }

    private Task OnMessage(MqttApplicationMessageReceivedEventArgs e)
    {
        var topic = e.ApplicationMessage.Topic;
        if (!Online || !topic.StartsWith($"cmd/{ChipId}/", StringComparison.Ordinal))
        {
            return Task.CompletedTask;
        }
        var command = new ReceivedCommand(topic, e.ApplicationMessage.ConvertPayloadToString() ?? "", DateTime.UtcNow);
        received.Enqueue(command);
        Apply(command);
        CommandReceived?.Invoke(command);
        if (!topic.EndsWith("/timeref", StringComparison.Ordinal) && ReplyMode != SimulatorReplyMode.Silent)
        {
            var answer = ReplyMode == SimulatorReplyMode.Success ? "success" : "failed";
            _ = PublishQuietlyAsync(() => PublishAsync(responseTopic, Compact(new JObject { ["cmd"] = topic, ["rsp"] = answer })));
        }
        return Task.CompletedTask;
    }

    // The device keeps the app's response topic from the registration and switches its sensors.
    private void Apply(ReceivedCommand command)
    {
        var subject = command.Topic[$"cmd/{ChipId}/".Length..];
        var value = TryParse(command.Payload);
        var registeredTopic = value?["topic"];
        switch (subject)
        {
            case "register" when registeredTopic is JValue { Value: string topic }:
                responseTopic = "rspnd/" + topic;
                break;
            case "sensor/gps/power":
                gpsPowered = PowerOf(value, gpsPowered);
                break;
            case "sensor/gyroscope/power":
                gyroPowered = PowerOf(value, gyroPowered);
                break;
            case "sensor/altimeter/power":
                altimeterPowered = PowerOf(value, altimeterPowered);
                break;
        }
    }

    private static bool PowerOf(JObject? command, bool current) =>
        command?["power"] is JValue { Value: bool power } ? power : current;

    private static JObject? TryParse(string payload)
    {
        try
        {
            return JObject.Parse(payload);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private Quaternion SlowTurn()
    {
        var seconds = (float)(DateTime.UtcNow - started).TotalSeconds;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, seconds * 0.1f);
    }

    private static double Jitter(double spread) => (Random.Shared.NextDouble() * 2 - 1) * spread;

    private static string Compact(JObject message) => message.ToString(Formatting.None);
}
