using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Entities;

namespace LumetraAR.Benchmarks;

/// <summary>
/// Spawning the data points of a loaded project, as a project load or an attribute switch does: the
/// attribute manager takes the project, the data points manager clears the previous points and spawns
/// one dot per definition, and one frame runs (the old points are destroyed, the new ones start).
/// </summary>
// The app runs with the server garbage collector; so do these.
[GcServer(true)]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10)]
public class DataPointSpawnBenchmarks
{
    [Params(1000, 10000)]
    public int DataPoints;

    private DemoBackEnd _backEnd = null!;
    private HeadlessEngine _engine = null!;
    private DataAttributeManager _attributes = null!;
    private DataPointsManager _manager = null!;
    private SelectedProject _project = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_backEnd, _, _) = ProjectLoadSite.StartAsync(DataPoints, 3, "dot").GetAwaiter().GetResult();
        _engine = new HeadlessEngine();
        BackEndSettings.Configure(_backEnd.BaseAddress);
        UserData.Instance.Token = DemoBackEndOptions.DemoToken;
        var companies = Await(Company.FetchList(true))!;
        var project = companies[0].Projects![0];
        _project = new SelectedProject { Project = project, Devices = Await(project.FetchDevices()) };
        (_manager, _attributes) = MarkerBenchRig.Build();
        _engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _backEnd.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Description = "spawn the data points and run one frame")]
    public int Spawn()
    {
        _attributes.SetDataAttributes(this, new DataLoadedEventArgs(_project));
        _engine.Step();
        return _manager.DataPoints.Count;
    }

    private T Await<T>(Task<T> task)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(120)) throw new TimeoutException("The project did not load in time.");
            _engine.Step();
        }
        return task.Result;
    }
}
