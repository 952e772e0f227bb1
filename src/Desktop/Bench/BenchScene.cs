using System.Numerics;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Scenes;
using Color = LumetraAR.Engine.Color;

namespace LumetraAR.Desktop.Bench;

/// <summary>
/// The app's data points on a generated project of N devices spread in front of a camera at eye height,
/// as a project with many devices looks in the AR view: real markers, placed through the map every physics step.
/// Filming, the camera shows the simulated site behind them on every other frame, in place of the bench's own ground;
/// moving, it sways as a phone held in the hand; from above, it stands at a roof's height and looks down
/// over the whole field, as the user of a city's network does from a window.
/// </summary>
public sealed class BenchScene : ISceneBuilder
{
    public const int Index = 101;
    private const float EyeHeight = 1.6f;
    private const float RoofHeight = 14f;

    private readonly bool _films;
    private readonly bool _moves;
    private readonly bool _above;

    public BenchScene(bool films = false, bool moves = false, bool above = false) => (_films, _moves, _above) = (films, moves, above);

    public BenchLoader? Loader { get; private set; }

    /// <summary>The layers that draw the data points beyond the nearest.</summary>
    public MarkerLayers? Layers { get; private set; }

    /// <summary>Whether this frame films the site; always false for a bench without it.</summary>
    public bool Filming => _filming?.filming == true;

    private FilmEveryOtherFrame? _filming;

    public int BuildIndex => Index;
    public string Name => "bench";

    public void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.SetPositionAndRotation(
            _above ? new Vector3(0f, RoofHeight, -6f) : new Vector3(0f, EyeHeight, 0f),
            Rotation.Euler(_above ? 24f : 6f, 0f, 0f));
        camera.AddComponent<Camera>().farClipPlane = 500f;
        if (_moves) camera.AddComponent<HandHeldSway>();
        if (_films)
        {
            _filming = camera.AddComponent<FilmEveryOtherFrame>();
            _filming.camera = camera.AddComponent<ARCameraManager>();
        }
        else
        {
            BuildGround();
        }

        var data = new GameObject("Data");
        var attributes = data.AddComponent<DataAttributeManager>();
        var repository = data.AddComponent<VisualizationRepository>();
        var map = new GameObject("Map").AddComponent<MapService>();
        map.UpdateMap(BenchSite.Latitude, BenchSite.Longitude);
        var dataPoints = DataPointsRig.Build(attributes, repository, map);
        Layers = dataPoints.layers;
        ViewAidsRig.Build(dataPoints, camera.GetComponent<Camera>()!);
        Loader = data.AddComponent<BenchLoader>();
        Loader.attributes = attributes;
    }

    private static void BuildGround()
    {
        var ground = new GameObject("Ground") { layer = LayerMask.Environment };
        ground.transform.SetPositionAndRotation(new Vector3(0f, 0f, 50f), Rotation.Euler(90f, 0f, 0f));
        ground.transform.localScale = new Vector3(80f, 110f, 1f);
        ground.AddComponent<MeshFilter>().mesh = PrimitiveType.Quad;
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Color(0.2f, 0.24f, 0.22f));
    }
}
