/*
 * Adapts the in-process EmbeddedBroker to ITestBroker by forwarding each call.
 */
using LumetraAR.DemoServices.Mqtt;

namespace PinveraLocLib.Tests.Support;

public sealed class EmbeddedTestBroker : ITestBroker
{
    private readonly EmbeddedBroker broker;

    private EmbeddedTestBroker(EmbeddedBroker broker) => this.broker = broker;

    public int Port => broker.Port;

    public EmbeddedBroker Broker => broker;

    /// <summary>
    /// Awaiting is needed for the conversion, as Task&lt;T&gt; is not covariant.
    /// </summary>
    public static async Task<ITestBroker> StartAsync() => await StartEmbeddedAsync();

    /// <summary>
    /// Port 0 asks for a free port; read the chosen one from Port.
    /// </summary>
    public static async Task<EmbeddedTestBroker> StartEmbeddedAsync() => new(await EmbeddedBroker.StartAsync(0));

    public Task TakeDownAsync() => broker.StopAsync();

    public Task BringBackAsync() => broker.RestartAsync();

    public ValueTask DisposeAsync() => broker.DisposeAsync();
}
