/*
 * Measures message throughput from publishers to the device core. Setup starts the rig, builds the
 * payloads, connects the clients and registers a counting callback. Each invocation resets the
 * counter, lets the clients publish their shares in parallel, and ends when the callback has
 * counted the last message. Cleanup unregisters the callback and closes the clients before it
 * disposes the rig.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Korvane;
using LumetraAR.DemoServices.Mqtt;
using MQTTnet;
using MQTTnet.Protocol;

namespace LumetraAR.Benchmarks;

/// <summary>
/// GGA messages end to end: published by four device-side clients, through the embedded broker on
/// loopback, dispatched and stored by the device core. One operation is one message.
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class DeviceDispatchBenchmarks
{
    private const int Messages = 20_000;
    private const int Publishers = 4;

    private DeviceBenchmarkRig rig = null!;
    private IMqttClient[] publishers = [];
    private byte[][] payloads = [];
    private int handled;
    private TaskCompletionSource allHandled = new();

    [GlobalSetup]
    public async Task SetupAsync()
    {
        rig = await DeviceBenchmarkRig.StartAsync();
        // Built once here, so that formatting and encoding the sentences stays out of the measured
        // time.
        payloads = [.. Enumerable.Range(1, Messages).Select(Payload)];
        publishers = await Task.WhenAll(Enumerable.Range(0, Publishers).Select(ConnectPublisherAsync));
        // Registered after the core's dispatcher, so it counts messages the dispatcher has handled.
        MQTTManager.RegisterCallback(CountHandled);
    }

    [Benchmark(OperationsPerInvoke = Messages)]
    public async Task GgaMessageThroughBrokerToCore()
    {
        // Counter and source must be renewed before the first publish, since a count left from the
        // previous run would never equal Messages again.
        Volatile.Write(ref handled, 0);
        // A completed source cannot be reused. The option keeps the awaiting benchmark from
        // resuming inside the callback that completes it.
        allHandled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await Task.WhenAll(publishers.Select(PublishShareAsync));
        // Delivery is at most once, so a single lost message leaves the count short and ends the
        // run with a TimeoutException.
        await allHandled.Task.WaitAsync(TimeSpan.FromSeconds(60));
    }

    [GlobalCleanup]
    public async Task CleanupAsync()
    {
        MQTTManager.UnregisterCallback(CountHandled);
        foreach (var publisher in publishers)
        {
            await publisher.DisconnectAsync();
            publisher.Dispose();
        }
        await rig.DisposeAsync();
    }

    private static byte[] Payload(int index)
    {
        var sentence = GgaSentence.Format(DateTime.UtcNow, 48.2082 + index * 1e-8, 16.3738, 171, 4);
        return System.Text.Encoding.UTF8.GetBytes($$"""{"nmea":"{{sentence}}","ts":{{index}}}""");
    }

    private async Task<IMqttClient> ConnectPublisherAsync(int index)
    {
        var client = new MqttClientFactory().CreateMqttClient();
        await client.ConnectAsync(new MqttClientOptionsBuilder().WithClientId("bench-publisher-" + index)
            .WithTcpServer("127.0.0.1", rig.Demo.Port).Build());
        return client;
    }

    private async Task PublishShareAsync(IMqttClient publisher, int index)
    {
        // Striding by the number of publishers splits the payloads without overlap: publisher 1
        // sends 1, 5, 9 and so on up to 19,997.
        for (var i = index; i < Messages; i += Publishers)
        {
            await publisher.PublishBinaryAsync("sensor/gps", payloads[i], MqttQualityOfServiceLevel.AtMostOnce);
        }
    }

    private string CountHandled(string[] args)
    {
        // Comparing the value returned by the atomic increment lets just one call per run see the
        // full count, even when callbacks overlap.
        if (args[0] == "sensor/gps" && Interlocked.Increment(ref handled) == Messages)
        {
            allHandled.TrySetResult();
        }
        return "";
    }
}
