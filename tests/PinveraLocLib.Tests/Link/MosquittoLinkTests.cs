/*
 * Exposes the LinkContract scenarios as tests that run only where mosquitto is installed, so the
 * link is also checked against a separate broker implementation.
 */
using PinveraLocLib.Tests.Support;

namespace PinveraLocLib.Tests.Link;

/// <summary>The same contract against mosquitto, an independent broker.</summary>
[Collection(DeviceCore.Name)]
public sealed class MosquittoLinkTests : LinkContract
{
    [MosquittoFact]
    public Task Messages_reach_every_handler_once_as_utf8() => MessagesReachEveryHandlerOnceAsUtf8();

    [MosquittoFact]
    public Task Broker_loss_is_reported_and_the_link_recovers() => BrokerLossIsReportedAndTheLinkRecovers();

    [MosquittoFact]
    public Task Subscriptions_asked_for_while_connecting_are_made_once_connected() =>
        SubscriptionsAskedForWhileConnectingAreMadeOnceConnected();

    /// <summary>
    /// MosquittoFact checks the same IsInstalled flag, so the embedded broker is chosen only where
    /// these tests are skipped.
    /// </summary>
    protected override Task<ITestBroker> StartBrokerAsync() =>
        MosquittoBroker.IsInstalled ? MosquittoTestBroker.StartAsync() : EmbeddedTestBroker.StartAsync();
}
