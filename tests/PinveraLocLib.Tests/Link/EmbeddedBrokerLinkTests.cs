/*
 * Runs the shared link contract against the embedded broker and adds tests of MQTTManager's client
 * lifetime: use before start, disposal and a repeated start. MQTTManager is static, so each test
 * begins from the state that LinkContract.InitializeAsync leaves, with the old link disposed and a
 * broker listening.
 */
using Korvane;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using PinveraLocLib.Tests.Support;

namespace PinveraLocLib.Tests.Link;

[Collection(DeviceCore.Name)]
public sealed class EmbeddedBrokerLinkTests : LinkContract
{
    [Fact]
    public Task Messages_reach_every_handler_once_as_utf8() => MessagesReachEveryHandlerOnceAsUtf8();

    [Fact]
    public Task Broker_loss_is_reported_and_the_link_recovers() => BrokerLossIsReportedAndTheLinkRecovers();

    [Fact]
    public Task Subscriptions_asked_for_while_connecting_are_made_once_connected() =>
        SubscriptionsAskedForWhileConnectingAreMadeOnceConnected();

    /// <summary>
    /// The log capture opens after CallDispose, so it holds only what follows the disposal. Publish
    /// must log the missing client, while Subscribe must log no SubscribeImpl line.
    /// </summary>
    [Fact]
    public void Publishing_before_the_client_is_started_is_logged_and_dropped()
    {
        MQTTManager.CallDispose();
        using var log = new LogCapture();

        MQTTManager.Publish("lumetra/test", "lost");
        MQTTManager.Subscribe("lumetra/test");

        Assert.True(log.Contains("MQTT PublishImple ERROR => mqttClient is null"), "MQTT PublishImple ERROR => mqttClient is null");
        Assert.False(log.Contains("SubscribeImpl"));
    }

    /// <summary>
    /// Both final checks run without waiting, so the connection state and the identifier must be
    /// reset by the time CallDispose returns.
    /// </summary>
    [Fact]
    public void A_disposed_link_is_replaced_by_a_fresh_one()
    {
        MQTTManager.SetClientID("before");
        MQTTManager.SetHost("127.0.0.1", Broker.Port);
        MQTTManager.StartClient();
        Eventually.Assert(MQTTManager.IsConnected, "the link to connect");

        MQTTManager.CallDispose();

        Assert.False(MQTTManager.IsConnected());
        Assert.Equal("", MQTTManager.GetGuid());
    }

    /// <summary>
    /// The last check watches for a full second, about five reconnect delays of 200 ms, so a
    /// passing run always takes that long.
    /// </summary>
    [Fact]
    public void Starting_the_client_again_keeps_the_one_connection()
    {
        using var log = new LogCapture();
        MQTTManager.SetClientID("twice");
        MQTTManager.SetHost("127.0.0.1", Broker.Port);
        MQTTManager.StartClient();
        MQTTManager.StartClient();
        Eventually.Assert(MQTTManager.IsConnected, "the link to connect");

        Assert.Single(log.Messages, m => m.Message.StartsWith("connect to ", StringComparison.Ordinal));
        Assert.True(log.Contains(LogType.Warning, "MQTT client already started"));
        // Two clients under one identifier would take the connection from each other.
        Assert.False(Eventually.Holds(() => log.Contains(LogType.Warning, "CONNECTION TO SERVER LOST"), TimeSpan.FromSeconds(1)));
    }

    protected override Task<ITestBroker> StartBrokerAsync() => EmbeddedTestBroker.StartAsync();
}
