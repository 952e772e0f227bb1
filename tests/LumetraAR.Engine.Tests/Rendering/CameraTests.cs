/*
 * Checks that the camera maps world points to screen and viewport positions and back, picks the
 * main camera, and filters layers by its culling mask. MakeCamera fixes the pose, field of view
 * and pixel size, so the expected pixels do not depend on a real display. Most vector comparisons
 * go through Close, whose tolerance grows with the expected vector, because pixel values are far
 * larger than world units.
 */
using System.Numerics;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The default size of 540 by 1170 pixels is repeated as literals in the ray test, so the two
    /// must change together. The tag makes the camera a candidate for Camera.main.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f, int width = 540, int height = 1170)
    {
        var go = new GameObject("Camera") { tag = Camera.MainCameraTag };
        go.transform.SetPositionAndRotation(position, rotation);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = fov;
        camera.pixelWidth = width;
        camera.pixelHeight = height;
        return camera;
    }

    [Fact]
    public void PointsRightOfAndAboveTheViewAxisLandRightOfAndAboveTheCentre()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, fov: 90f, width: 1000, height: 1000);
        // With a 90 degree view a point as far sideways as ahead sits on the image edge.
        Assert.Equal(new Vector3(500, 500, 4), camera.WorldToScreenPoint(new Vector3(0, 0, 4)), Close);
        Assert.Equal(new Vector3(1000, 500, 4), camera.WorldToScreenPoint(new Vector3(4, 0, 4)), Close);
        // A height of 2 at depth 4 is half of the way to the edge, so Y is 500 + 0.5 * 500 = 750.
        // Screen Y grows upwards, and Z carries the depth along the view axis.
        Assert.Equal(new Vector3(500, 750, 4), camera.WorldToScreenPoint(new Vector3(0, 2, 4)), Close);
    }

    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(3, 1.4f, -2), new Vector3(10, 45, 0) },
        { new Vector3(-5, 2, 7), new Vector3(-30, 200, 15) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenRaysPassThroughTheWorldPointsThatProjectThere(Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera(position, Rotation.Euler(euler));
        foreach (var screen in new[] { new Vector2(270, 585), new Vector2(10, 1100), new Vector2(530, 40) })
        {
            var ray = camera.ScreenPointToRay(screen);
            // Any point along the ray must project back to the pixel it came from; 12 units is far
            // enough to lie beyond the near plane.
            var world = ray.GetPoint(12f);
            var back = camera.WorldToScreenPoint(world);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            Assert.True(back.Z > camera.nearClipPlane);

            var viewportRay = camera.ViewportPointToRay(new Vector3(screen.X / 540f, screen.Y / 1170f, 0f));
            Assert.Equal(ray.origin, viewportRay.origin, Close);
            Assert.Equal(ray.direction, viewportRay.direction, Close);
            // Multiplying by the pixel size turns viewport units into pixels; the factor 1 leaves
            // the depth in Z unchanged.
            Assert.Equal(camera.WorldToViewportPoint(world) * new Vector3(540, 1170, 1), back, Close);
        }
    }

    [Fact]
    public void ScreenToWorldPointInvertsWorldToScreenPoint()
    {
        var camera = MakeCamera(new Vector3(1, 2, 3), Rotation.Euler(20, -70, 5));
        var world = new Vector3(-4, 0.5f, -1);
        // The round trip works because the Z of the screen point keeps the depth, without which a
        // pixel would stand for a whole ray.
        Assert.Equal(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)), Close);
    }

    [Fact]
    public void MainIsTheEnabledActiveCameraTaggedMainCamera()
    {
        // This camera is enabled and active but has no main tag, so it must not serve as a
        // fallback whenever the tagged one drops out.
        var other = new GameObject("Other").AddComponent<Camera>();
        Assert.Null(Camera.main);
        var main = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Null(Camera.main);
        main.enabled = true;
        main.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.False(other.gameObject.CompareTag(Camera.MainCameraTag));
    }

    [Fact]
    public void CullingMaskShowsExactlyTheLayersItsBitsName()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // "Default" is bit 0 and "Markers" bit 7, so the mask is 1 + 128 = 129.
        camera.cullingMask = LayerMask.GetMask("Default", "Markers");
        Assert.True(camera.ShowsLayer(0));
        Assert.True(camera.ShowsLayer(7));
        Assert.False(camera.ShowsLayer(LayerMask.NameToLayer("Buildings")));
    }

    private static readonly IEqualityComparer<Vector3> Close = new VectorComparer(1e-3f);

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The tolerance is relative to the first vector, which is the expected one, but never
        /// below 0.001. For (1000, 500, 4), about 1118 long, it allows a distance of about 1.1.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance * MathF.Max(1f, a.Length());
        /// <summary>
        /// Vectors within the tolerance count as equal although their components differ, so only a
        /// constant hash keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
