/*
 * Holds the broker link's test scenarios, which derived classes expose as tests and run against
 * the broker their StartBrokerAsync supplies. Before each test the static MQTTManager is disposed,
 * a broker is started and a simulated device joins it as the peer. A scenario starts the link,
 * registers Collect and lets the peer publish; what arrives lands in a queue that the assertions
 * read. Teardown puts the static settings back for the next test.
 */
using System.Collections.Concurrent;
using System.Text;
using Korvane;
using LumetraAR.DemoServices.Mqtt;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using PinveraLocLib.Tests.Support;

namespace PinveraLocLib.Tests.Link;

/// <summary>What the broker link must do against any real broker; each broker runs it through its own test class.</summary>
public abstract class LinkContract : IAsyncLifetime
{
    // The engine whose log takes the link threads' lines.
    private readonly HeadlessEngine engine = HeadlessEngine.WithoutFrames();
    /// <summary>
    /// Each entry is one handler call, with the topic at index 0 and the decoded payload at index
    /// 1. The queue is concurrent because messages arrive while the test itself is reading it.
    /// </summary>
    private readonly ConcurrentQueue<string[]> delivered = new();
    private ITestBroker? broker;
    private DeviceSimulator? peer;

    protected ITestBroker Broker => broker!;

    protected DeviceSimulator Peer => peer!;

    /// <summary>
    /// The delay is shortened before any link starts, and the broker comes before the peer because
    /// the peer needs its port. The peer still serves as publisher after Online is set to false.
    /// </summary>
    public async Task InitializeAsync()
    {
        MQTTManager.CallDispose();
        MQTTManager.ReconnectDelay = TimeSpan.FromMilliseconds(200);
        broker = await StartBrokerAsync();
        peer = await DeviceSimulator.StartAsync("127.0.0.1", broker.Port, "peer");
        peer.Online = false;
    }

    /// <summary>
    /// Collect is unregistered because MQTTManager is static and would otherwise keep calling into
    /// a finished test. The engine goes last, since it takes the log lines of the link's threads.
    /// </summary>
    public async Task DisposeAsync()
    {
        MQTTManager.UnregisterCallback(Collect);
        MQTTManager.CallDispose();
        MQTTManager.ReconnectDelay = TimeSpan.FromSeconds(2);
        await peer!.DisposeAsync();
        await broker!.DisposeAsync();
        engine.Dispose();
    }

    /// <summary>
    /// The returned broker must already accept connections, because the peer connects to it
    /// straight away.
    /// </summary>
    protected abstract Task<ITestBroker> StartBrokerAsync();

    /// <summary>
    /// Several copies of the message may arrive, so the test compares the two handlers' counts
    /// instead of expecting one. With three copies both queues must reach 3; if the double
    /// registration counted twice, delivered would hold 6.
    /// </summary>
    protected async Task MessagesReachEveryHandlerOnceAsUtf8()
    {
        var second = new ConcurrentQueue<string[]>();
        string Other(string[] args)
        {
            second.Enqueue(args);
            return "ignored";
        }
        StartLink(Broker.Port);
        MQTTManager.Subscribe("lumetra/test");
        MQTTManager.RegisterCallback(Collect);
        MQTTManager.RegisterCallback(Collect);
        MQTTManager.RegisterCallback(Other);
        // Removing an unknown handler must neither throw nor disturb the registered ones.
        MQTTManager.UnregisterCallback(NeverRegistered);
        Eventually.Assert(MQTTManager.IsConnected, "the link to connect");

        await PublishUntilDeliveredAsync("lumetra/test", Encoding.UTF8.GetBytes("Grüße, 測量 ✓"));

        Assert.Equal(["lumetra/test", "Grüße, 測量 ✓"], delivered.Last());
        Eventually.Assert(() => second.Count == delivered.Count, "the second handler");
        Assert.All(delivered, args => Assert.Equal(2, args.Length));
        MQTTManager.UnregisterCallback(Other);
    }

    /// <summary>
    /// The test does not subscribe again after the outage, so the final delivery shows that the
    /// link restored its own subscription. The peer lost the same broker and is awaited separately
    /// before it publishes.
    /// </summary>
    protected async Task BrokerLossIsReportedAndTheLinkRecovers()
    {
        StartLink(Broker.Port);
        MQTTManager.Subscribe("lumetra/test");
        MQTTManager.RegisterCallback(Collect);
        Eventually.Assert(MQTTManager.IsConnected, "the link to connect");

        await Broker.TakeDownAsync();
        Eventually.Assert(() => !MQTTManager.IsConnected(), "the link to notice the broker is gone");

        await Broker.BringBackAsync();
        Eventually.Assert(MQTTManager.IsConnected, "the link to reconnect");
        Eventually.Assert(() => Peer.IsConnected, "the peer to reconnect");
        await PublishUntilDeliveredAsync("lumetra/test", "after restart"u8.ToArray());
        Assert.Equal("after restart", delivered.Last()[1]);
    }

    /// <summary>
    /// The port is read before the broker goes down and must be the same when it returns, since the
    /// link is not told of another. Retries may fail repeatedly during the outage, yet the connect
    /// error must be logged exactly once.
    /// </summary>
    protected async Task SubscriptionsAskedForWhileConnectingAreMadeOnceConnected()
    {
        var port = Broker.Port;
        await Broker.TakeDownAsync();
        using var log = new LogCapture();
        StartLink(port);
        MQTTManager.Subscribe("lumetra/slow");
        MQTTManager.RegisterCallback(Collect);
        Eventually.Assert(() => log.Contains(LogType.Error, "MQTT connect Error => "), "the first connection attempt to fail");
        Assert.False(MQTTManager.IsConnected());

        await Broker.BringBackAsync();
        Eventually.Assert(MQTTManager.IsConnected, "the link to connect late");
        Eventually.Assert(() => Peer.IsConnected, "the peer to reconnect");
        await PublishUntilDeliveredAsync("lumetra/slow", "late"u8.ToArray());
        Assert.False(log.Contains(LogType.Error, "SubscribeImpl Error => "));
        Assert.Equal(1, log.Messages.Count(m => m.Message.Contains("MQTT connect Error => ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Host and client identifier are set before StartClient. The call does not wait for the
    /// connection; callers do that themselves.
    /// </summary>
    private static void StartLink(int port)
    {
        MQTTManager.SetHost("127.0.0.1", port);
        MQTTManager.SetClientID("link-test");
        MQTTManager.StartClient();
    }

    // A subscription travels asynchronously, so publish until the first copy arrives.
    private async Task PublishUntilDeliveredAsync(string topic, byte[] payload)
    {
        var before = delivered.Count;
        // Gives up after 100 attempts, at least five seconds. Only growth beyond the starting
        // count ends the loop, so earlier messages do not count as success.
        for (var attempt = 0; attempt < 100 && delivered.Count == before; attempt++)
        {
            await Peer.PublishAsync(topic, payload);
            await Task.Delay(50);
        }
        Assert.True(delivered.Count > before, "nothing arrived on " + topic);
    }

    /// <summary>
    /// Delegates made from the same method and instance compare equal, which lets
    /// UnregisterCallback find this handler later.
    /// </summary>
    private string Collect(string[] args)
    {
        delivered.Enqueue(args);
        return "";
    }

    private static string NeverRegistered(string[] args) => "";
}
