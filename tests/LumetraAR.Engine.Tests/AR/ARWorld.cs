/*
 * Gives the AR tests a running engine whose scene 0 holds one main camera with an ARCameraManager.
 * The constructor picks the site, passes it in through the engine options and loads the scene;
 * tests then place the camera and step the engine. Disposing the world disposes the engine, so
 * each test should hold it in a using.
 */
using System.Numerics;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.Tests.Core;

namespace LumetraAR.Engine.Tests.AR;

/// <summary>A headless engine with the phone's camera at the tracking origin and a site of the test's choice.</summary>
public sealed class ARWorld : IDisposable
{
    public const string DemoToken = "demo-token-for-tests-0123456789abcdef";

    private readonly HeadlessEngine _engine;

    public ARWorld(Action<GameObject>? addToCamera = null, Reality? site = null)
    {
        // Without a site of its own a test gets the built-in one, its posters filled in with
        // DemoToken.
        var chosen = site ?? RealityFile.ReadBuiltIn(DemoToken);
        _engine = HeadlessEngine.With(options => options with { Site = chosen }, new TestScene(0, "AR", _ =>
        {
            var go = new GameObject("AR Camera") { tag = Camera.MainCameraTag };
            go.AddComponent<Camera>();
            go.AddComponent<ARCameraManager>();
            // Runs while the scene is being built, after the camera components are in place, so
            // added components can look them up.
            addToCamera?.Invoke(go);
        }));
        _engine.Load(0);
    }

    public HeadlessEngine Engine => _engine;

    public static Reality Site => Reality.Current;

    public Camera Camera => Camera.main!;

    public ARCameraManager CameraManager => Camera.GetComponent<ARCameraManager>()!;

    /// <summary>Stands the camera <paramref name="distance"/> metres in front of the poster, looking at its centre.</summary>
    public void FacePoster(RealityPoster poster, float distance)
    {
        var frame = Site.Frame;
        var centre = Site.GeoToTracking(poster.Position, poster.Elevation);
        var normal = frame.DirectionOf(poster.Facing);
        // The poster's normal points out of its face, so the camera ends up on the readable side.
        Camera.transform.position = centre + normal * distance;
        Camera.transform.LookAt(centre);
    }

    public void LookAlong(Vector3 position, Vector3 direction)
    {
        Camera.transform.position = position;
        // LookAt takes a point, not a direction, hence the sum.
        Camera.transform.LookAt(position + direction);
    }

    public void Dispose() => _engine.Dispose();
}
