/*
 * Renders the gallery through the camera capture path on a hidden window and checks the returned
 * pixels. The camera's own projection says where the red cube must appear, so size, row order and
 * channel order are tested together.
 */
using LumetraAR.Desktop.Gallery;
using LumetraAR.Desktop.Rendering;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace EndToEnd.Tests;

public sealed class OffscreenCaptureTests
{
    [DisplayFact]
    public void CameraCaptureReturnsTheViewTopRowFirstAtTheRequestedSize()
    {
        // Opened first and, as using declarations dispose in reverse, closed last, after the
        // renderer and capture that draw with it.
        using var window = new HiddenWindow();
        using var engine = new HeadlessEngine(new GalleryScene());
        engine.Load(GalleryScene.Index);
        using var reality = new RealityRenderer();
        using var capture = new OffscreenCapture(reality, engine.Engine.View);
        engine.Platform.Capturer = capture.Capture;
        var camera = Camera.main!;

        Assert.True(CameraCapture.TryCapture(camera, 270, 585, out var rgba));
        // Four bytes a pixel: 270 × 585 × 4 = 631,800.
        Assert.Equal(270 * 585 * 4, rgba.Length);
        // Gives the camera the capture's size, so that the projected point is in the picture's
        // pixels.
        camera.pixelWidth = 270;
        camera.pixelHeight = 585;
        var cube = camera.WorldToScreenPoint(GalleryScene.RedCubePosition);
        // Screen Y counts up from the bottom while the buffer starts with the top row: a Y of 0
        // falls in row 584.
        int row = 585 - 1 - (int)cube.Y, column = (int)cube.X;
        int o = (row * 270 + column) * 4;
        Assert.True(rgba[o] > 110 && rgba[o + 1] < 50 && rgba[o + 2] < 50, $"red cube at ({column}, {row}), got {rgba[o]},{rgba[o + 1]},{rgba[o + 2]}");
    }
}
