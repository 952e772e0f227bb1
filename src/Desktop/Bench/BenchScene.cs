using System.Globalization;
using System.Numerics;
using LumetraAR.Desktop.Gallery;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;
using Color = LumetraAR.Engine.Color;

namespace LumetraAR.Desktop.Bench;

/// <summary>
/// A field of marker-like objects spread in front of a camera at eye height, as a project with many
/// devices looks in the AR view. The layout is seeded, so runs compare like with like. Filming, the
/// camera shows the simulated site behind the objects in place of the bench's own ground.
/// </summary>
public sealed class BenchScene : ISceneBuilder
{
    public const int Index = 101;
    private const float EyeHeight = 1.6f;
    private static readonly Color[] Palette =
    {
        new(0.3f, 0.8f, 1f), new(1f, 0.6f, 0.2f), new(0.4f, 0.9f, 0.4f), new(1f, 0.35f, 0.4f), new(0.8f, 0.5f, 1f),
    };

    private readonly int _markers;
    private readonly bool _films;

    public BenchScene(int markers, bool films = false)
    {
        _markers = markers;
        _films = films;
    }

    public int BuildIndex => Index;
    public string Name => "bench";

    public void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.SetPositionAndRotation(new Vector3(0f, EyeHeight, 0f), Rotation.Euler(6f, 0f, 0f));
        camera.AddComponent<Camera>().farClipPlane = 500f;
        if (_films) camera.AddComponent<ARCameraManager>();
        else BuildGround();
        var random = new Random(20240611);
        for (int i = 0; i < _markers; i++)
        {
            var position = new Vector3(Spread(random, 30f), 0.8f + (float)random.NextDouble() * 1.8f, 4f + (float)random.NextDouble() * 90f);
            string label = (15 + random.NextDouble() * 10).ToString("0.0", CultureInfo.InvariantCulture) + " °C";
            SampleMarker.Create(position, 0f, label, Palette[i % Palette.Length]);
        }
    }

    private static float Spread(Random random, float half) => ((float)random.NextDouble() * 2f - 1f) * half;

    private static void BuildGround()
    {
        var ground = new GameObject("Ground") { layer = LayerMask.Environment };
        ground.transform.SetPositionAndRotation(new Vector3(0f, 0f, 50f), Rotation.Euler(90f, 0f, 0f));
        ground.transform.localScale = new Vector3(80f, 110f, 1f);
        ground.AddComponent<MeshFilter>().mesh = PrimitiveType.Quad;
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Color(0.2f, 0.24f, 0.22f));
    }
}
