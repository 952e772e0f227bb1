/*
 * Compares the core's two position queries with a bare coordinate conversion. Setup starts the
 * rig, publishes one fix and waits until the core can answer, so the queries read a stored
 * position and no message handling is timed. GetUTMPosition is the baseline for the ratios.
 */
using BenchmarkDotNet.Attributes;
using Korvane;

namespace LumetraAR.Benchmarks;

/// <summary>Position queries of the device core, with the conversion steps they are made of beside them.</summary>
[MedianColumn]
public class DeviceQueryBenchmarks
{
    private const string Sentence = "$GNGGA,101734.00,5213.0392481,N,02101.1384420,E,4,24,0.6,112.345,M,34.123,M,1.0,0000*55";
    private DeviceBenchmarkRig rig = null!;

    // Fields, not constants: the compiler would otherwise fold the trigonometry away.
    private double latitude = 52.2173208;
    private double longitude = 21.018974;

    [GlobalSetup]
    public async Task SetupAsync()
    {
        rig = await DeviceBenchmarkRig.StartAsync();
        await rig.Demo.Simulator.PublishAsync("sensor/gps", $$"""{"nmea":"{{Sentence}}","ts":1}""");
        // Publishing returns before the core has necessarily handled the message, so the query
        // itself is polled until it reports success.
        await DeviceBenchmarkRig.WaitForAsync(() => rig.Core.GetUTMPosition(out _, out _, out _, out _), "the first fix");
    }

    [Benchmark(Baseline = true)]
    public double GetUTMPosition()
    {
        rig.Core.GetUTMPosition(out var x, out var y, out _, out _);
        // Returning a value made from the outputs keeps the JIT from discarding the work as
        // unused.
        return x + y;
    }

    [Benchmark]
    public double GetLatLonPoition()
    {
        rig.Core.GetLatLonPoition(out var lat, out var lon, out _);
        return lat + lon;
    }

    [Benchmark]
    public double LatLongtoUTM()
    {
        PositionConverter.LatLongtoUTM(latitude, longitude, out var x, out var y, out _);
        return x + y;
    }

    [GlobalCleanup]
    public async Task CleanupAsync() => await rig.DisposeAsync();
}
