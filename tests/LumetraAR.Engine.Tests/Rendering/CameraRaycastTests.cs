/*
 * These tests check that the camera's screen and viewport conversions agree with the physics
 * raycast. Boxes are placed relative to the camera's own transform, a ray is made from a screen or
 * viewport point, and the hit must be the box expected there. The constructor sets up the engine
 * first and then the one camera that the tests share.
 */
using System.Numerics;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Rendering;

public sealed class CameraRaycastTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly Camera _camera;

    public CameraRaycastTests()
    {
        var go = new GameObject("Camera") { tag = Camera.MainCameraTag };
        // A raised and turned camera makes a conversion that ignores its pose fail.
        go.transform.SetPositionAndRotation(new Vector3(0, 1.4f, 0), Rotation.Euler(10, 20, 0));
        _camera = go.AddComponent<Camera>();
    }

    public void Dispose() => _engine.Dispose();

    private static GameObject Box(string name, Vector3 position, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(0.4f);
        return go;
    }

    [Fact]
    public void RayThroughAnObjectsScreenPointHitsThatObjectAtItsFace()
    {
        var near = Box("near", _camera.transform.TransformPoint(new Vector3(-1, 0.5f, 6)), LayerMask.Markers);
        var far = Box("far", _camera.transform.TransformPoint(new Vector3(2, -1, 15)), LayerMask.Default);
        foreach (var target in new[] { near, far })
        {
            var screen = _camera.WorldToScreenPoint(target.transform.position);
            Assert.True(LumetraAR.Engine.Physics.Raycast(_camera.ScreenPointToRay(screen), out var hit));
            Assert.Same(target, hit.transform.gameObject);
            // The boxes stay aligned with the world while the ray is slanted, so the hit lies
            // between half an edge, 0.2, and half the diagonal, 0.2 * sqrt(3) = 0.346, from the
            // centre.
            Assert.InRange(Vector3.Distance(hit.point, target.transform.position), 0.2f, 0.35f);
        }
    }

    [Fact]
    public void ViewportCentreRayHitsWhatIsStraightAheadAndHonoursTheLayerMask()
    {
        var ahead = Box("ahead", _camera.transform.position + _camera.transform.forward * 8, LayerMask.Markers);
        ahead.transform.rotation = _camera.transform.rotation;
        Assert.True(LumetraAR.Engine.Physics.Raycast(_camera.ViewportPointToRay(new Vector2(0.5f, 0.5f)), out var hit, float.PositiveInfinity, 1 << LayerMask.Markers));
        Assert.Same(ahead, hit.transform.gameObject);
        // Turned like the camera, the box shows it a flat face 0.2 before its centre. The ray
        // starts on the near plane, so that distance is subtracted as well.
        Assert.Equal(8f - 0.2f - _camera.nearClipPlane, hit.distance, 3);

        Assert.False(LumetraAR.Engine.Physics.Raycast(_camera.ViewportPointToRay(new Vector2(0.5f, 0.5f)), out _, float.PositiveInfinity, 1 << LayerMask.Buildings));
        Assert.False(LumetraAR.Engine.Physics.Raycast(_camera.ViewportPointToRay(new Vector2(0.9f, 0.5f)), out _));
    }
}
