/*
 * Takes the device through detection, streaming, commands and a broker restart on mosquitto.
 */
using LumetraAR.Engine.Testing;
using PinveraLocLib.Tests.Support;

namespace PinveraLocLib.Tests.Core;

/// <summary>The device's life through mosquitto: proves the protocol does not lean on our own broker.</summary>
[Collection(DeviceCore.Name)]
public sealed class MosquittoDeviceTests : IDisposable
{
    // The engine whose log takes the device threads' lines.
    private readonly HeadlessEngine engine = HeadlessEngine.WithoutFrames();

    [MosquittoFact]
    public async Task Device_is_detected_streams_values_answers_commands_and_survives_a_broker_restart()
    {
        // Declared before the session and therefore disposed after it, as the session does not own
        // this broker.
        await using var broker = await MosquittoTestBroker.StartAsync();
        await using var session = await DeviceSession.StartAsync(broker, ownsBroker: false);
        // A southern latitude, so that the negative sign checked below must come from this source
        // and its S hemisphere.
        session.Simulator.PositionSource = () => (-33.858685, 151.21552, 25.0);
        session.WaitForChip();

        Assert.NotNull(await session.Simulator.WaitForCommandAsync(c => c.Payload.EndsWith(";-1", StringComparison.Ordinal), Eventually.Patience));
        Eventually.Assert(() => session.Core.GetLatLonPoition(out var lat, out _, out _) && lat < 0, "a southern position");
        Assert.True(await session.Core.Adv_GyroUpdateRate(20));

        await broker.TakeDownAsync();
        // The loss has to be seen first; otherwise the wait for the link's return could pass on
        // the old connection.
        Eventually.Assert(() => !session.Core.IsMqttConnected(), "the link to notice");
        await broker.BringBackAsync();
        Eventually.Assert(session.Core.IsMqttConnected, "the link to come back");
        // Library and device reconnect independently, and the command below needs both.
        Eventually.Assert(() => session.Simulator.IsConnected, "the device to come back");
        Assert.True(await session.Core.Adv_AltiPower(true, timeout: 3000));
    }

    public void Dispose() => engine.Dispose();
}
