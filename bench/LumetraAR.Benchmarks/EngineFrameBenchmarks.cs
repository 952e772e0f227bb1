/*
 * Measures engine overhead without application logic. Setup fills a headless engine with empty
 * behaviours and one parent with a child, then Frame steps the engine once per call and
 * ReadPosition reads the child's position while nothing moves it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Benchmarks;

/// <summary>The frame loop's own cost: 10,000 behaviours that do nothing, and cached transform reads.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmarks
{
    private HeadlessEngine _engine = null!;
    private Transform _leaf = null!;

    [Params(10_000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine();
        for (int i = 0; i < Behaviours; i++) new GameObject("idle " + i).AddComponent<IdleBehaviour>();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(1, 2, 3);
        _leaf = new GameObject("leaf").transform;
        _leaf.SetParent(parent, false);
        // Frames run before measuring, so work that falls only in the first ones stays out of the
        // figures.
        _engine.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "one frame with 10,000 idle behaviours")]
    public void Frame() => _engine.Step();

    [Benchmark(Description = "Transform.position of an unchanged child")]
    public Vector3 ReadPosition() => _leaf.position;

    /// <summary>
    /// Overrides nothing, so a frame's cost comes from the loop alone.
    /// </summary>
    public sealed class IdleBehaviour : Behaviour
    {
    }
}
