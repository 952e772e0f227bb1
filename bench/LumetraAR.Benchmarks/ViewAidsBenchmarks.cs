using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;
using LumetraAR.Scenes;

namespace LumetraAR.Benchmarks;

/// <summary>
/// What the view aids cost a frame over the bench's field of dots (the desktop's --bench field, the
/// camera where the harness stands it): the search for data points out of sight with their grouping,
/// and the label layout (readable size, fitted boxes, overlaps, fades). The camera sways a little
/// every iteration, as a hand-held phone does, so labels are grown and laid out anew.
/// </summary>
[GcServer(true)]
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Throughput, warmupCount: 3, iterationCount: 15)]
public class ViewAidsBenchmarks
{
    [Params(1_000, 10_000)]
    public int DataPoints;

    private DemoBackEnd _backEnd = null!;
    private HeadlessEngine _engine = null!;
    private Camera _camera = null!;
    private OffScreenIndicators _indicators = null!;
    private LabelDeclutter _labels = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _backEnd = BenchSite.StartAsync(DataPoints).GetAwaiter().GetResult();
        _engine = new HeadlessEngine();
        BackEndSettings.Configure(_backEnd.BaseAddress);
        UserData.Instance.Token = DemoBackEndOptions.DemoToken;
        _camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _camera.transform.SetPositionAndRotation(new Vector3(0f, 1.6f, 0f), Rotation.Euler(6f, 0f, 0f));
        var data = new GameObject("Data");
        var attributes = data.AddComponent<DataAttributeManager>();
        var map = new GameObject("Map").AddComponent<MapService>();
        map.UpdateMap(BenchSite.Latitude, BenchSite.Longitude);
        var dataPoints = DataPointsRig.Build(attributes, data.AddComponent<VisualizationRepository>(), map);
        (_indicators, _labels) = ViewAidsRig.Build(dataPoints, _camera);
        var project = Await(Company.FetchList(true))![0].Projects![0];
        attributes.SetDataAttributes(this, new DataLoadedEventArgs(new SelectedProject { Project = project, Devices = Await(project.FetchDevices()) }));
        _engine.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _backEnd.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Description = "hints to data points out of sight, one frame")]
    public int Indicators()
    {
        Sway();
        _indicators.Refresh();
        return _indicators.Indicators.Count;
    }

    [Benchmark(Description = "label layout, one frame")]
    public int Labels()
    {
        Sway();
        _labels.Layout();
        return _labels.ShownCount;
    }

    // A turn of a degree or two to and fro, and a step of a few centimetres.
    private void Sway()
    {
        float t = ++_frame * 0.05f;
        _camera.transform.SetPositionAndRotation(new Vector3(0.05f * MathF.Sin(t), 1.6f, 0.05f * MathF.Cos(t)),
            Rotation.Euler(6f, 1.5f * MathF.Sin(t * 0.7f), 0f));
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
