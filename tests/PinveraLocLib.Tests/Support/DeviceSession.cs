using Korvane;
using LumetraAR.DemoServices.Mqtt;

namespace PinveraLocLib.Tests.Support;

/// <summary>
/// A fresh device core connected through a real broker to the simulated device, with every
/// interval shortened so that heartbeat loss shows within about a second and a half.
/// </summary>
public sealed class DeviceSession : IAsyncDisposable
{
    public const string ClientId = "LumetraTestClient";
    public static readonly TimeSpan HeartbeatTimeout = TimeSpan.FromMilliseconds(1100);
    public static readonly TimeSpan HeartbeatCheck = TimeSpan.FromMilliseconds(500);

    private readonly bool ownsBroker;

    private DeviceSession(ITestBroker broker, KorvanePinveraLocInternal core, DeviceSimulator simulator, bool ownsBroker)
    {
        this.ownsBroker = ownsBroker;
        Broker = broker;
        Core = core;
        Simulator = simulator;
    }

    public ITestBroker Broker { get; }

    public KorvanePinveraLocInternal Core { get; }

    public DeviceSimulator Simulator { get; }

    public string Chip => Simulator.ChipId;

    /// <summary>Starts the simulated device (announcing every 300 ms, streaming every 100 ms) and the core on the broker.</summary>
    public static async Task<DeviceSession> StartAsync(ITestBroker broker, string chip = "A1", bool ownsBroker = false)
    {
        MQTTManager.ReconnectDelay = TimeSpan.FromMilliseconds(200);
        var simulator = await DeviceSimulator.StartAsync("127.0.0.1", broker.Port, chip);
        simulator.StartupInterval = TimeSpan.FromMilliseconds(300);
        simulator.GgaInterval = TimeSpan.FromMilliseconds(100);
        simulator.GyroInterval = TimeSpan.FromMilliseconds(100);
        simulator.AltimeterInterval = TimeSpan.FromMilliseconds(100);
        simulator.SntpInterval = TimeSpan.FromHours(1);
        var core = KorvanePinveraLocInternal.ResetForTests();
        core.StartDelay = TimeSpan.FromMilliseconds(100);
        core.HeartbeatCheckInterval = HeartbeatCheck;
        core.HeartbeatTimeout = HeartbeatTimeout;
        core.InitPinveraLocInternal("127.0.0.1", broker.Port, ClientId);
        return new DeviceSession(broker, core, simulator, ownsBroker);
    }

    public void WaitForChip() => Eventually.Assert(Core.IsChipConnected, "the device to be detected");

    /// <summary>
    /// Waits until the device's answers reach the library. The response topic is subscribed once the
    /// device is detected, and an answer the broker gets before it has taken that subscription is lost:
    /// the command would time out. An answer to no command is logged as not found, so it shows the way open.
    /// </summary>
    public async Task WaitForAnswersAsync()
    {
        WaitForChip();
        using var log = new LumetraAR.Engine.Testing.LogCapture();
        for (var attempt = 0; attempt < 20; attempt++)
        {
            await Simulator.PublishAsync("rspnd/" + ClientId, """{"cmd":"probe","rsp":"success"}""");
            if (Eventually.Holds(() => log.Contains("probe not found"), TimeSpan.FromMilliseconds(500)))
            {
                return;
            }
        }
        Xunit.Assert.Fail("the library never took an answer from the device");
    }

    /// <summary>
    /// Waits until the device's own messages reach the library. The device counts as connected as
    /// soon as the subscriptions are sent, before the broker has taken them; the time request topic
    /// is subscribed last, so its first answer shows that every sensor topic is in place.
    /// </summary>
    public async Task WaitForSensorSubscriptionsAsync()
    {
        WaitForChip();
        bool Answered() => Simulator.ReceivedCommands.Any(IsTimeAnswer);
        // A request is repeated only when its answer is long overdue, so that no stray answer
        // arrives after this returns and is taken for the answer to a later request.
        for (var attempt = 0; attempt < 10 && !Answered(); attempt++)
        {
            await Simulator.RequestTimeReferenceAsync();
            Eventually.Holds(Answered, TimeSpan.FromSeconds(1));
        }
        Xunit.Assert.True(Answered(), "the library never answered a time request");
    }

    public Task SendAndSettleAsync(string topic, string payload) =>
        SendAndSettleAsync(topic, System.Text.Encoding.UTF8.GetBytes(payload));

    /// <summary>
    /// Publishes as the device and waits until the library has handled the message: the device's
    /// messages arrive in the order it sent them, so a time request sent after the message is
    /// answered only once the message was handled.
    /// </summary>
    public async Task SendAndSettleAsync(string topic, byte[] payload)
    {
        var answered = Simulator.ReceivedCommands.Count(IsTimeAnswer);
        await Simulator.PublishAsync(topic, payload);
        await Simulator.RequestTimeReferenceAsync();
        Eventually.Assert(() => Simulator.ReceivedCommands.Count(IsTimeAnswer) > answered, "the message to be handled");
    }

    public async ValueTask DisposeAsync()
    {
        Core.Dispose();
        await Simulator.DisposeAsync();
        if (ownsBroker)
        {
            await Broker.DisposeAsync();
        }
        MQTTManager.ReconnectDelay = TimeSpan.FromSeconds(2);
    }

    private static bool IsTimeAnswer(ReceivedCommand command) =>
        command.Topic.EndsWith("/timeref", StringComparison.Ordinal) && !command.Payload.EndsWith(";-1", StringComparison.Ordinal);
}
