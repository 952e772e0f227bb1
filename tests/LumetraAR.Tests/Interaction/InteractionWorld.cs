using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using LumetraAR.Interaction;
using LumetraAR.Scenes;
using LumetraAR.Tests.UI;

namespace LumetraAR.Tests.Interaction;

/// <summary>
/// The AR world's interaction rig on a headless engine: a camera at the origin looking north (+z), one
/// marker collider 5 m ahead in the middle of the view, every published swipe recorded. A test adds
/// its own objects before the rig is built, as the scene adds the camera's platform parts first. Input goes in
/// through the input system's raw entry points, as the desktop host feeds it.
/// </summary>
internal sealed class InteractionWorld : IDisposable
{
    public static readonly Vector2 Centre = new(Screen.DefaultWidth / 2f, Screen.DefaultHeight / 2f);

    private readonly HeadlessEngine engine;

    /// <param name="site">The surroundings the phone films; the demo site by default.</param>
    public InteractionWorld(Action<InteractionWorld>? build = null, LumetraAR.Engine.AR.Reality? site = null)
    {
        engine = HeadlessEngine.With(options => options with { Site = site }, new SceneOf(() =>
        {
            var cameraObject = new GameObject("AR Camera") { tag = Camera.MainCameraTag };
            Camera = cameraObject.AddComponent<Camera>();
            Marker = AddCollider("Marker", new Vector3(0f, 0f, 5f), SwipeDetector.MarkerTag);
            build?.Invoke(this);
            Rig = InteractionRig.Build(Camera);
        }));
        engine.Load(0);
        SwipeDetector.OnSwipe += Swipes.Add;
        engine.Step();
    }

    public Camera Camera { get; private set; } = null!;
    public GameObject Marker { get; private set; } = null!;
    public GameObject Rig { get; private set; } = null!;
    public HeadlessEngine Engine => engine;
    public List<Swipe> Swipes { get; } = [];

    public SwipeDetector Detector => Rig.GetComponent<SwipeDetector>()!;
    public AREditorInputController Walk => Rig.GetComponent<AREditorInputController>()!;

    public static GameObject AddCollider(string name, Vector3 position, string tag, int layer = LayerMask.Markers)
    {
        var go = new GameObject(name) { tag = tag, layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>
    /// Presses at the first point and holds until the press is recognised there, moves through the
    /// others a frame each, and releases at the last.
    /// </summary>
    public void Drag(params Vector2[] points)
    {
        InputSystem.PointerMoved(points[0]);
        InputSystem.PointerDown();
        engine.RunSeconds(InputSystem.tapThreshold + 0.05f);
        foreach (var point in points.Skip(1))
        {
            InputSystem.PointerMoved(point);
            engine.Step();
        }
        InputSystem.PointerUp();
        engine.Step();
    }

    public void Wheel(Vector2 at, float notches)
    {
        InputSystem.PointerMoved(at);
        InputSystem.Wheel(notches);
        engine.Step();
    }

    public void Dispose()
    {
        SwipeDetector.OnSwipe -= Swipes.Add;
        engine.Dispose();
    }
}
