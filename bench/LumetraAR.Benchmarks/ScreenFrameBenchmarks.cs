using BenchmarkDotNet.Attributes;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;
using LumetraAR.UI;

namespace LumetraAR.Benchmarks;

/// <summary>
/// Whole frames of the AR world's screens, with 1,000 marker-like objects in the scene: the frame in
/// which the information card changes height, and the frame in which the user picks another kind of
/// marker (the option row rebuilt, the history view told). Each is one frame of the headless loop.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MaxColumn]
public class ScreenFrameBenchmarks
{
    private HeadlessEngine engine = null!;
    private InfoCardManager card = null!;
    private VisSelectorUI selector = null!;
    private DataAttribute attribute = null!;
    private int kind;

    [Params(1_000)]
    public int Markers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessEngine();
        for (var i = 0; i < Markers; i++)
        {
            new GameObject("marker " + i).AddComponent<EngineFrameBenchmarks.IdleBehaviour>();
        }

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
        selector.onVisOptionSelected.AddListener(history.OnVisualizationOptionChanged);
        var company = new Company(new CompanyDto { Id = 1, Information = new CompanyInformationDto { Name = "Bench" } });
        var project = new Project(new ProjectDto
        {
            Id = 1,
            Information = new ProjectInformationDto { Name = "Bench" },
            additionalProperties = DemoSeed.ProjectProperties(
                DemoSeed.Attribute("temperature", "Temperature", "°C", "continuous", "0", "30",
                    DemoSeed.Option("dot", true), DemoSeed.Option("bubble", true), DemoSeed.Option("bar", false))),
        }, company);
        attribute = project.Attributes[0];
        engine.RunFrames(3);
        selector.SetAvailableAttributes(new SelectedProject { Project = project });
        selector.SetAvailableVisOptions(attribute);
        engine.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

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
        kind = (kind + 1) % selector.VisOptionButtons.Count;
        var button = selector.VisOptionButtons[kind];
        selector.SelectVisOptionButton(button);
        selector.onVisOptionSelected.Invoke(attribute.VisOptions[kind]);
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
}
