/*
 * Times the conversion of a fixed set of geographic points to world positions. Setup places and
 * turns the map root, centres the map and scatters the points around that centre; Convert then
 * runs through them all, so its figure is for the whole batch and not for one point.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Benchmarks;

/// <summary>Placing every data point each physics step: 10,000 geographic points through the map, under a moved and turned root.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class MapConversionBenchmarks
{
    private const int Points = 10_000;
    private readonly double[] _latitudes = new double[Points];
    private readonly double[] _longitudes = new double[Points];
    private HeadlessEngine _engine = null!;
    private MapService _map = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine();
        _map = new GameObject("Map").AddComponent<MapService>();
        _map.Root.position = new Vector3(2f, -1.4f, 5f);
        _map.Root.rotation = Rotation.Euler(0f, -37f, 0f);
        _map.UpdateMap(48.21, 16.37);
        // The fixed seed gives each run the same points.
        var random = new Random(11);
        for (int i = 0; i < Points; i++)
        {
            // NextDouble lies in 0 to 1, so latitudes fall within 48.20 to 48.22 and longitudes
            // within 16.355 to 16.385.
            _latitudes[i] = 48.21 + (random.NextDouble() - 0.5) * 0.02;
            _longitudes[i] = 16.37 + (random.NextDouble() - 0.5) * 0.03;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "GeoToWorldPosition of 10,000 points")]
    public Vector3 Convert()
    {
        var sum = Vector3.Zero;
        // Summing makes the result depend on each conversion, so none can be dropped as unused.
        for (int i = 0; i < Points; i++) sum += _map.GeoToWorldPosition(_latitudes[i], _longitudes[i]);
        return sum;
    }
}
