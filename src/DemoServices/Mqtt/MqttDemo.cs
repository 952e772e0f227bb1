namespace LumetraAR.DemoServices.Mqtt;

/// <summary>The embedded broker with the simulated positioning device connected to it.</summary>
public sealed class MqttDemo : IAsyncDisposable
{
    private MqttDemo(EmbeddedBroker broker, DeviceSimulator simulator)
    {
        Broker = broker;
        Simulator = simulator;
    }

    public EmbeddedBroker Broker { get; }

    public DeviceSimulator Simulator { get; }

    /// <summary>The broker's port on 127.0.0.1.</summary>
    public int Port => Broker.Port;

    /// <summary>Starts the broker on 127.0.0.1 (port 0 picks a free port) and the device on it.</summary>
    public static async Task<MqttDemo> StartAsync(int port = 0, string chipId = DeviceSimulator.DefaultChipId)
    {
        var broker = await EmbeddedBroker.StartAsync(port);
        try
        {
            var simulator = await DeviceSimulator.StartAsync("127.0.0.1", broker.Port, chipId);
            return new MqttDemo(broker, simulator);
        }
        catch
        {
            await broker.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Simulator.DisposeAsync();
        await Broker.DisposeAsync();
    }
}
