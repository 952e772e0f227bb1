using System.Net;
using System.Net.Sockets;
using MQTTnet.Server;

namespace LumetraAR.DemoServices.Mqtt;

/// <summary>An MQTT broker on the loopback interface. Port 0 picks a free port; <see cref="Port"/> reports it.</summary>
public sealed class EmbeddedBroker : IAsyncDisposable
{
    private const int FreePortAttempts = 5;

    // Far above the broker's default of 250, so that a burst (a device sending buffered fixes, a
    // throughput benchmark) reaches a slower subscriber instead of being dropped.
    private const int PendingMessagesPerClient = 100_000;
    private MqttServer? server;

    private EmbeddedBroker(int port) => Port = port;

    /// <summary>Raised for every subscription a client makes: client identifier, topic filter.</summary>
    public event Action<string, string>? Subscribed;

    public int Port { get; private set; }

    public bool IsRunning => server?.IsStarted ?? false;

    public static async Task<EmbeddedBroker> StartAsync(int port = 0)
    {
        var broker = new EmbeddedBroker(port);
        await broker.StartOnPortAsync(port);
        return broker;
    }

    /// <summary>Stops accepting clients and drops the connected ones, as a broker that goes away.</summary>
    public async Task StopAsync()
    {
        if (server is { } running)
        {
            server = null;
            await running.StopAsync();
            running.Dispose();
        }
    }

    /// <summary>Starts again on the same port after <see cref="StopAsync"/>.</summary>
    public async Task RestartAsync()
    {
        await StopAsync();
        server = await StartServerAsync(Port);
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private async Task StartOnPortAsync(int requested)
    {
        for (var attempt = 1; ; attempt++)
        {
            var port = requested == 0 ? FindFreePort() : requested;
            try
            {
                server = await StartServerAsync(port);
                Port = port;
                return;
            }
            catch (SocketException) when (requested == 0 && attempt < FreePortAttempts)
            {
                // Another process took the free port between our probe and the bind; try another.
            }
        }
    }

    private async Task<MqttServer> StartServerAsync(int port)
    {
        var factory = new MqttServerFactory();
        var options = factory.CreateServerOptionsBuilder()
            .WithDefaultEndpoint()
            .WithDefaultEndpointBoundIPAddress(IPAddress.Loopback)
            .WithDefaultEndpointBoundIPV6Address(IPAddress.None)
            .WithDefaultEndpointPort(port)
            .WithMaxPendingMessagesPerClient(PendingMessagesPerClient)
            .Build();
        var adapters = factory.DefaultServerAdapters.Select(create => (IMqttServerAdapter)new ClientIdAssigningAdapter(create(factory)));
        var created = factory.CreateMqttServer(options, adapters);
        created.ValidatingConnectionAsync += e =>
        {
            if (string.IsNullOrEmpty(e.ClientId)) e.AssignedClientIdentifier = ClientIdAssigningChannel.NewClientId();
            return Task.CompletedTask;
        };
        created.InterceptingSubscriptionAsync += e =>
        {
            Subscribed?.Invoke(e.ClientId, e.TopicFilter.Topic);
            return Task.CompletedTask;
        };
        try
        {
            await created.StartAsync();
            return created;
        }
        catch
        {
            created.Dispose();
            throw;
        }
    }

    private static int FindFreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
