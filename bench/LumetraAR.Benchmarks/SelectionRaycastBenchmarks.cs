using System.Numerics;
using BenchmarkDotNet.Attributes;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Benchmarks;

/// <summary>
/// The selection's ray from the reticule into 1,000 markers spread over the site, each shaped as a
/// marker template is: a node with the marker's collider on the marker layer, a label and a ground line
/// beside it. Once the ray hits the nearest marker, once it passes between them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SelectionRaycastBenchmarks
{
    private const int MarkerLayerMask = 1 << LayerMask.Markers;

    private HeadlessEngine engine = null!;
    private Ray hitting;
    private Ray missing;

    [Params(1_000)]
    public int Markers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessEngine();
        var random = new Random(3);
        for (int i = 0; i < Markers; i++)
        {
            var node = new GameObject("data point " + i);
            node.transform.position = new Vector3(random.Next(-200, 200), 1.5f, random.Next(5, 400));
            var vis = new GameObject("Vis") { tag = "Vis", layer = LayerMask.Markers };
            vis.transform.SetParent(node.transform, false);
            vis.AddComponent<SphereCollider>().radius = 0.4f;
            new GameObject("Label").transform.SetParent(node.transform, false);
            new GameObject("GroundLine").transform.SetParent(node.transform, false);
        }
        var target = new GameObject("in view") { tag = "Vis", layer = LayerMask.Markers };
        target.transform.position = new Vector3(0.5f, 1.5f, 3f);
        target.AddComponent<SphereCollider>().radius = 0.4f;
        hitting = new Ray(new Vector3(0.5f, 1.5f, 0f), Vector3.UnitZ);
        missing = new Ray(new Vector3(0.5f, 1.5f, 0f), Vector3.Normalize(new Vector3(0f, 1f, 0.05f)));
        engine.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Description = "reticule ray hitting a marker among 1,000")]
    public bool Hit() => Physics.Raycast(hitting, out _, float.PositiveInfinity, MarkerLayerMask);

    [Benchmark(Description = "reticule ray passing 1,000 markers")]
    public bool Miss() => Physics.Raycast(missing, out _, float.PositiveInfinity, MarkerLayerMask);
}
