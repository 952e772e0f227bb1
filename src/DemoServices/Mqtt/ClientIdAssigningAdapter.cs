using MQTTnet.Adapter;
using MQTTnet.Diagnostics.Logger;
using MQTTnet.Server;

namespace LumetraAR.DemoServices.Mqtt;

/// <summary>
/// The broker's TCP listener, with every connection passed through <see cref="ClientIdAssigningChannel"/>,
/// so that clients of MQTT 3.1.1 that leave the client identifier empty (mosquitto_sub, for one) are
/// given one instead of being refused.
/// </summary>
internal sealed class ClientIdAssigningAdapter(IMqttServerAdapter inner) : IMqttServerAdapter
{
    public Func<IMqttChannelAdapter, Task>? ClientHandler { get; set; }

    public Task StartAsync(MqttServerOptions options, IMqttNetLogger logger)
    {
        inner.ClientHandler = channel => ClientHandler?.Invoke(new ClientIdAssigningChannel(channel)) ?? Task.CompletedTask;
        return inner.StartAsync(options, logger);
    }

    public Task StopAsync() => inner.StopAsync();

    public void Dispose() => inner.Dispose();
}
