/*
 * Poses the main camera of an in-process engine in the built-in site and checks what the rendered
 * picture holds. The constructor loads the gallery scene and sets the platform's capturer, and
 * each test then moves the camera before it reads an image. Poster tests go through FacePoster and
 * DecodeHalfSizeCameraImage, which follows the acquire, convert and decode path; the depth test
 * reads the one pixel where the marker projects. Renderer, capture and engine all live inside the
 * hidden window's lifetime.
 */
using System.Numerics;
using LumetraAR.Desktop.Gallery;
using LumetraAR.Desktop.Rendering;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using ZXing;

namespace EndToEnd.Tests;

/// <summary>The phone camera's image and the occlusion of the app's content, drawn by the GPU in a hidden window.</summary>
public sealed class RealityCameraImageTests : IDisposable
{
    private const string DemoToken = "demo-token-for-tests-0123456789abcdef";

    /// <summary>
    /// Field initialisers run from top to bottom, so the window exists before the engine and the
    /// renderer are made; Dispose goes the other way and closes it last.
    /// </summary>
    private readonly HiddenWindow _window = new();
    private readonly HeadlessEngine _engine =
        HeadlessEngine.With(options => options with { Site = RealityFile.ReadBuiltIn(DemoToken) }, new RealityGalleryScene());
    private readonly RealityRenderer _reality = new();
    private readonly OffscreenCapture _capture;

    public RealityCameraImageTests()
    {
        _engine.Load(RealityGalleryScene.Index);
        _capture = new OffscreenCapture(_reality, _engine.Engine.View);
        _engine.Platform.Capturer = _capture.Capture;
    }

    private static Camera Camera => Camera.main!;

    [DisplayFact]
    public void EveryPosterFilmedFromTwoMetresDecodesToItsExactTextAtHalfSize()
    {
        foreach (var poster in Reality.Current.Posters)
        {
            FacePoster(poster, 2f);
            Assert.Equal(poster.Text, DecodeHalfSizeCameraImage());
        }
    }

    /// <summary>
    /// The pose of the readable case turned by half a circle: a null here shows that a decoded text
    /// comes from what the camera sees.
    /// </summary>
    [DisplayFact]
    public void FacingAwayFromThePosterDecodesNothing()
    {
        FacePoster(Reality.Current.Posters[0], 2f);
        Camera.transform.Rotate(0f, 180f, 0f);
        Assert.Null(DecodeHalfSizeCameraImage());
    }

    [DisplayFact]
    public void EnvironmentDepthHidesTheMarkerBehindTheHouseAndOnlyThen()
    {
        // The map's translucent blocks would tint the marker; this is about the surroundings alone.
        GameObject.Find("Map")!.SetActive(false);
        var marker = RealityGalleryScene.MarkerPosition(RealityGalleryScene.HiddenMarker);
        // The camera goes 55 units from the marker towards and past the origin: from a marker at x
        // 30, z 40 it lands at x -3, z -4. A marker at x and z zero would leave no direction to
        // normalise.
        Camera.transform.position = new Vector3(marker.X, 0f, marker.Z) + Vector3.Normalize(new Vector3(-marker.X, 0f, -marker.Z)) * 55f;
        Camera.transform.LookAt(marker);
        _engine.Step();
        var occlusion = Camera.GetComponent<AROcclusionManager>()!;

        // Depth is off first, which proves that the marker is in view at this pixel; only then
        // does its absence in the second picture mean that it is hidden.
        occlusion.requestedEnvironmentDepthMode = EnvironmentDepthMode.Disabled;
        Assert.True(IsMarkerColour(PixelAtMarker(marker)), "the marker is drawn over the surroundings without depth");
        occlusion.requestedEnvironmentDepthMode = EnvironmentDepthMode.Fastest;
        Assert.False(IsMarkerColour(PixelAtMarker(marker)), "the house hides the marker with environment depth on");
    }

    public void Dispose()
    {
        _capture.Dispose();
        _reality.Dispose();
        _engine.Dispose();
        _window.Dispose();
    }

    private void FacePoster(RealityPoster poster, float distance)
    {
        var site = Reality.Current;
        var centre = site.GeoToTracking(poster.Position, poster.Elevation);
        Camera.transform.position = centre + site.Frame.DirectionOf(poster.Facing) * distance;
        Camera.transform.LookAt(centre);
        _engine.Step();
    }

    /// <summary>The camera image at the window's size, converted to half size and mirrored as the QR reader asks, decoded.</summary>
    private string? DecodeHalfSizeCameraImage()
    {
        var manager = Camera.GetComponent<ARCameraManager>()!;
        manager.imageSize = new Vector2Int(540, 1170);
        Assert.True(manager.TryAcquireLatestCpuImage(out var image));
        var conversion = image.ConvertAsync(new XRCpuImageConversionParams(
            new RectInt(0, 0, image.width, image.height), new Vector2Int(image.width / 2, image.height / 2),
            TextureFormat.RGBA32, XRCpuImageTransformation.MirrorY));
        image.Dispose();
        // A failed conversion ends the wait as well, so the next assertion reports its status
        // instead of a timeout.
        Assert.True(_engine.RunUntil(() => conversion.status is XRCpuImageAsyncConversionStatus.Ready or XRCpuImageAsyncConversionStatus.Failed,
            TimeSpan.FromSeconds(10)));
        Assert.Equal(XRCpuImageAsyncConversionStatus.Ready, conversion.status);
        var size = conversion.conversionParams.outputDimensions;
        // The luminance source works out its grey values in its constructor, so the conversion can
        // be disposed before the decoding.
        var source = new RGBLuminanceSource(conversion.GetData(), size.x, size.y, RGBLuminanceSource.BitmapFormat.RGBA32);
        conversion.Dispose();
        return new BarcodeReaderGeneric().Decode(source)?.Text;
    }

    private static (int R, int G, int B) PixelAtMarker(Vector3 marker)
    {
        const int width = 540, height = 1170;
        Assert.True(CameraCapture.TryCapture(Camera, width, height, out var rgba));
        Camera.pixelWidth = width;
        Camera.pixelHeight = height;
        var screen = Camera.WorldToScreenPoint(marker);
        // Screen y counts up from the bottom while the buffer starts with the top row, hence the
        // flip: screen point (270, 585) is row 584, byte 1262520. Nothing clamps the index, so the
        // marker has to be in view.
        int o = ((height - 1 - (int)screen.Y) * width + (int)screen.X) * 4;
        return (rgba[o], rgba[o + 1], rgba[o + 2]);
    }

    private static bool IsMarkerColour((int R, int G, int B) p) => p.R > 200 && p.G < 120 && p.B > 140;
}
