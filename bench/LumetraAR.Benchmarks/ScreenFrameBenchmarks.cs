using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;
using LumetraAR.Scenes;
using LumetraAR.UI;

namespace LumetraAR.Benchmarks;

/// <summary>
/// Whole frames of the AR world's screens over a loaded project of 1,000 real data points, placed
/// through the map and drawn as markers: the frame in which the information card changes height, and
/// the frame in which the user picks another kind of marker (the option row rebuilt, the history view
/// told, every marker drawn anew). Each measured iteration is exactly one frame of the headless loop,
/// so the maximum is the worst frame. The markers of a switch are rebuilt over several frames; the
/// switch benchmark starts the next switch only once the last one is done, so it measures every frame of
/// every switch.
/// </summary>
[MemoryDiagnoser]
// The app runs with the server garbage collector; so do these.
[GcServer(true)]
[MedianColumn]
[MaxColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 5, iterationCount: 40)]
public class ScreenFrameBenchmarks
{
    private DemoBackEnd backEnd = null!;
    private HeadlessEngine engine = null!;
    private InfoCardManager card = null!;
    private VisSelectorUI selector = null!;
    private DataAttribute attribute = null!;
    private DataPointsManager dataPoints = null!;
    private int kind;
    private int[] definitionIds = [];
    private int newerHours;

    [Params(1_000)]
    public int DataPoints { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (backEnd, _, definitionIds) = ProjectLoadSite.StartAsync(DataPoints, 3, "dot", "bubble", "bar").GetAwaiter().GetResult();
        engine = new HeadlessEngine();
        BackEndSettings.Configure(backEnd.BaseAddress);
        UserData.Instance.Token = DemoBackEndOptions.DemoToken;
        var loaded = Await(Company.FetchList(true))![0].Projects![0];
        (dataPoints, var attributes) = MarkerBenchRig.Build();
        attributes.SetDataAttributes(this, new DataLoadedEventArgs(new SelectedProject { Project = loaded, Devices = Await(loaded.FetchDevices()) }));

        card = Screen<InfoCardManager>(AppUIAssets.InfoCardDocument, 20, (c, d) =>
        {
            c.informationCardUIDoc = d;
            c.infoCardStateManager = c.gameObject.AddComponent<InfoCardStateManager>();
            c.infoCardDataUI = c.gameObject.AddComponent<InfoCardDataUI>();
            c.infoCardProjectDataUI = c.gameObject.AddComponent<InfoCardProjectDataUI>();
        });

        var history = Screen<HistoryUI>(AppUIAssets.HistoryDocument, 11, (h, d) => h.historyMenuDoc = d);
        selector = Screen<VisSelectorUI>(AppUIAssets.VisSelectorDocument, 10, (s, d) => s.visSelectorUIDoc = d);
        selector.attributeUIAsset = VisualTreeAsset.Load(AppUIAssets.Source, AppUIAssets.VisAttributeTemplate);
        selector.visualizationOptionUIAsset = VisualTreeAsset.Load(AppUIAssets.Source, AppUIAssets.VisOptionTemplate);
        selector.visRepo = selector.gameObject.AddComponent<VisualizationRepository>();
        selector.onVisOptionSelected.AddListener(dataPoints.SetDataPointVisualization);
        dataPoints.onVisualizationChanged.AddListener(history.OnVisualizationOptionChanged);
        attribute = loaded.Attributes[0];
        engine.RunFrames(3);
        selector.SetAvailableAttributes(new SelectedProject { Project = loaded });
        selector.SetAvailableVisOptions(attribute);
        engine.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        backEnd.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Description = "frame in which the card changes height")]
    public void CardHeightFrame()
    {
        var state = card.infoCardStateManager!;
        if (state.CurrentCardState == InfoCardState.Collapsed) state.ShowInfo();
        else state.HideInfo();
        engine.Step();
    }

    [Benchmark(Description = "frame in which the kind of marker is switched")]
    public void KindSwitchFrame()
    {
        if (dataPoints.IsChangingVisualization)
        {
            engine.Step();
            return;
        }
        kind = (kind + 1) % selector.VisOptionButtons.Count;
        var button = selector.VisOptionButtons[kind];
        selector.SelectVisOptionButton(button);
        selector.onVisOptionSelected.Invoke(attribute.VisOptions[kind]);
        engine.Step();
    }

    [Benchmark(Description = "frame of a live refresh of the idle project, answered \"not modified\"")]
    public void IdleRefreshFrame()
    {
        if (!dataPoints.IsRefreshing) _ = dataPoints.RefreshAllMeasurements();
        engine.Step();
    }

    /// <summary>Before a refresh starts, every definition gets a result an hour newer, outside the measured frame.</summary>
    [IterationSetup(Target = nameof(NewResultsRefreshFrame))]
    public void WriteNewerResults()
    {
        if (dataPoints.IsRefreshing) return;
        newerHours++;
        var now = DateTime.UtcNow;
        string time = new DateTime(now.Year, now.Month, now.Day, now.Hour, 0, 0, DateTimeKind.Utc).AddHours(newerHours)
            .ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);
        using var writer = backEnd.Store.BeginWrite();
        for (int d = 0; d < definitionIds.Length; d++)
            writer.AddResult(definitionIds[d], new ResultRow(time, 48.21 + d * 1e-5, 16.37, 171, WireValueType.Number, "7.5"));
        writer.Commit();
    }

    [Benchmark(Description = "frame of a live refresh that brings every definition a new result")]
    public void NewResultsRefreshFrame()
    {
        if (!dataPoints.IsRefreshing) _ = dataPoints.RefreshAllMeasurements();
        engine.Step();
    }

    [Benchmark(Description = "frame with the screens idle", Baseline = true)]
    public void IdleFrame() => engine.Step();

    private static T Screen<T>(string path, int order, Action<T, UIDocument> wire) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var document = go.AddComponent<UIDocument>();
        document.assetSource = AppUIAssets.Source;
        document.documentPath = path;
        document.sortingOrder = order;
        var component = go.AddComponent<T>();
        wire(component, document);
        go.SetActive(true);
        return component;
    }

    private T Await<T>(Task<T> task)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(120)) throw new TimeoutException("The project did not load in time.");
            engine.Step();
        }
        return task.Result;
    }
}
