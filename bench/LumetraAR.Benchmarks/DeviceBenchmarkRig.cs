using Korvane;
using LumetraAR.DemoServices.Mqtt;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Benchmarks;

/// <summary>The embedded broker, the simulated device and a fresh device core that has detected it.</summary>
public sealed class DeviceBenchmarkRig : IAsyncDisposable
{
    private readonly HeadlessEngine _engine;

    private DeviceBenchmarkRig(HeadlessEngine engine, MqttDemo demo, KorvanePinveraLocInternal core)
    {
        _engine = engine;
        Demo = demo;
        Core = core;
    }

    public MqttDemo Demo { get; }

    public KorvanePinveraLocInternal Core { get; }

    public static async Task<DeviceBenchmarkRig> StartAsync()
    {
        // An engine for its quiet log alone (the device threads log every message); the rig awaits on the
        // pool rather than in frames, so the engine's main-thread context is taken off again.
        var engine = HeadlessEngine.With(options => options with { ConsoleLevel = null });
        SynchronizationContext.SetSynchronizationContext(null);
        var demo = await MqttDemo.StartAsync(0, "BENCH1");
        demo.Simulator.StartupInterval = TimeSpan.FromMilliseconds(500);
        demo.Simulator.Streaming = false;
        var core = KorvanePinveraLocInternal.ResetForTests();
        core.StartDelay = TimeSpan.FromMilliseconds(100);
        core.InitPinveraLocInternal("127.0.0.1", demo.Port, "BenchClient");
        await WaitForAsync(core.IsChipConnected, "the device");
        return new DeviceBenchmarkRig(engine, demo, core);
    }

    /// <summary>
    /// The condition is tested before the deadline, so one that already holds returns without a
    /// delay. Otherwise it is polled every 10 ms for about 30 seconds.
    /// </summary>
    public static async Task WaitForAsync(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("timed out waiting for " + what);
            }
            await Task.Delay(10);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Core.Dispose();
        await Demo.DisposeAsync();
        _engine.Dispose();
    }
}
