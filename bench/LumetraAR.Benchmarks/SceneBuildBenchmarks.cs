using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Benchmarks;

/// <summary>
/// Building a scene of many objects the way templates build them: each object starts as a root of the
/// scene and is then put under its parent. Its cost must grow with the number of objects, not its square.
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5)]
public class SceneBuildBenchmarks
{
    [Params(10000, 30000)]
    public int Objects;

    private HeadlessEngine _engine = null!;
    private GameObject? _container;

    [GlobalSetup]
    public void Setup() => _engine = new HeadlessEngine();

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [IterationCleanup]
    public void Clear()
    {
        EngineObject.Destroy(_container);
        _engine.Step();
    }

    [Benchmark(Description = "create objects as roots, then parent them")]
    public int Build()
    {
        _container = new GameObject("Container");
        for (int i = 0; i < Objects; i++)
        {
            var marker = new GameObject("Marker");
            marker.transform.SetParent(_container.transform, false);
            new GameObject("Label").transform.SetParent(marker.transform, false);
        }
        return _container.transform.childCount;
    }
}
