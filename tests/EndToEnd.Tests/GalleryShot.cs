using System.Numerics;
using LumetraAR.Desktop.Gallery;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace EndToEnd.Tests;

/// <summary>
/// One screenshot of the gallery taken by the real app in a real window, and the screen points where
/// the engine's camera says the gallery's objects must appear in it.
/// </summary>
public sealed class GalleryShot : IDisposable
{
    private readonly Lazy<(ScreenshotImage Image, DesktopApp.Result Run)> _shot;
    private readonly TemporaryFolder _folder = new();

    public GalleryShot()
    {
        _shot = new Lazy<(ScreenshotImage, DesktopApp.Result)>(Take);
    }

    public ScreenshotImage Image => _shot.Value.Image;
    public DesktopApp.Result Run => _shot.Value.Run;

    /// <summary>The engine screen point (y up) of a world point, for a camera of the screenshot's size.</summary>
    public Vector3 Project(Vector3 world) => Project(camera => camera.WorldToScreenPoint(world));

    public T Project<T>(Func<Camera, T> measure)
    {
        using var engine = new HeadlessEngine(new GalleryScene());
        engine.Load(GalleryScene.Index);
        var camera = Camera.main!;
        camera.pixelWidth = Image.Width;
        camera.pixelHeight = Image.Height;
        return measure(camera);
    }

    public void Dispose() => _folder.Dispose();

    private (ScreenshotImage, DesktopApp.Result) Take()
    {
        Directory.CreateDirectory(_folder.Path);
        string file = Path.Combine(_folder.Path, "gallery.png");
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = VirtualDisplay.Instance.Display,
            ["LUMETRA_DATA_DIR"] = _folder.Path,
        };
        var run = DesktopApp.Run(environment, "--scene", "gallery", "--screenshot", file, "--frames", "4");
        if (!File.Exists(file)) throw new InvalidOperationException($"No screenshot (exit {run.ExitCode}): {run.Errors}{run.Output}");
        return (new ScreenshotImage(file), run);
    }
}
