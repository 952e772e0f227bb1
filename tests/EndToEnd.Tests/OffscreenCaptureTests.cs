using System.Runtime.InteropServices;
using LumetraAR.Desktop.Gallery;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Desktop.Rendering;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using Raylib_cs;

namespace EndToEnd.Tests;

public sealed class OffscreenCaptureTests
{
    [DisplayFact]
    public void CameraCaptureReturnsTheViewTopRowFirstAtTheRequestedSize()
    {
        // The native window library reads DISPLAY from the process environment, not from .NET's copy.
        SetNativeEnvironment("DISPLAY", VirtualDisplay.Instance.Display!, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(200, 200, "capture");
        try
        {
            SpriteLibrary.Load();
            using var engine = new HeadlessEngine(new GalleryScene());
            engine.Load(GalleryScene.Index);
            using var reality = new RealityRenderer();
            using var capture = new OffscreenCapture(reality);
            capture.Install();
            var camera = Camera.main!;

            Assert.True(CameraCapture.TryCapture(camera, 270, 585, out var rgba));
            Assert.Equal(270 * 585 * 4, rgba.Length);
            camera.pixelWidth = 270;
            camera.pixelHeight = 585;
            var cube = camera.WorldToScreenPoint(GalleryScene.RedCubePosition);
            int row = 585 - 1 - (int)cube.Y, column = (int)cube.X;
            int o = (row * 270 + column) * 4;
            Assert.True(rgba[o] > 110 && rgba[o + 1] < 50 && rgba[o + 2] < 50, $"red cube at ({column}, {row}), got {rgba[o]},{rgba[o + 1]},{rgba[o + 2]}");
        }
        finally
        {
            WorldAtlas.Unload();
            SpriteLibrary.Unload();
            DesktopFonts.Unload();
            Raylib.CloseWindow();
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);
}
