using System.Diagnostics;
using LumetraAR.Desktop.Rendering;
using LumetraAR.Desktop.UI;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using Raylib_cs;
using Camera = LumetraAR.Engine.Rendering.Camera;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// The render phase of a windowed frame: the filmed surroundings behind the scene from
/// the render view's main camera when that camera films, the scene itself, the reticule (aiming into the
/// scene, so the cards and buttons above it cover it), the screen-space UI and, while shown, the
/// diagnostics view, then the picture is presented. Timings are kept
/// for the diagnostics view and the benchmark.
/// </summary>
public sealed class DesktopFrame : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly RealityRenderer _reality;
    private readonly Stopwatch _renderClock = new();
    private Scene? _titledScene;

    public DesktopFrame(RealityRenderer reality) => _reality = reality;

    public FrameTimes Times { get; } = new(240);
    /// <summary>The diagnostics view: frame times, the scene caption and the engine's screen labels (the log book). F3 toggles it.</summary>
    public bool ShowDiagnostics { get; set; }
    public bool ShowReticule { get; set; } = true;

    /// <summary>
    /// Whether frames wait for the filmed surroundings while a worker still makes them. Interactive runs
    /// do not, so the first screen shows at once; a frame being captured always waits.
    /// </summary>
    public bool WaitForSite { get; set; } = true;

    /// <summary>Set to a file to capture this frame as it is presented.</summary>
    public string? CaptureTo { get; set; }

    /// <summary>False once a requested capture could not be written.</summary>
    public bool CapturesSucceeded { get; private set; } = true;

    public double LastRenderMilliseconds => _renderClock.Elapsed.TotalMilliseconds;

    /// <summary>Label images the scene's texts hold in the atlas now.</summary>
    public int LabelImageCount => _scene.LabelImageCount;

    public void Render(RenderView view)
    {
        _renderClock.Restart();
        ShowSceneInTitle(view.ActiveScene);
        Raylib.BeginDrawing();
        try
        {
            var camera = view.MainCamera;
            Raylib.ClearBackground(RaylibSpace.Color(camera?.backgroundColor ?? new Engine.Color(0.08f, 0.09f, 0.11f)));
            if (camera is not null)
            {
                bool filmed = _reality.DrawBackground(camera, WaitForSite || CaptureTo is not null);
                _scene.Render(view, camera, filmed ? RealityRenderer.LetGoOfDepth : null);
            }
            if (ShowReticule && camera is not null) ScreenOverlay.DrawReticule();
            UIHost.PaintFrame(view);
            if (ShowDiagnostics) DrawDiagnostics(view);
            CaptureIfAsked();
        }
        finally
        {
            Raylib.EndDrawing();
            _renderClock.Stop();
        }
    }

    public void Dispose() => _scene.Dispose();

    private void DrawDiagnostics(RenderView view)
    {
        ScreenOverlay.DrawScreenTexts(view);
        ScreenOverlay.DrawSceneCaption(view);
        ScreenOverlay.DrawFrameTimes(Times, _scene.LastDrawCount, _scene.LabelImageCount);
    }

    private void ShowSceneInTitle(Scene scene)
    {
        if (ReferenceEquals(scene, _titledScene)) return;
        _titledScene = scene;
        Raylib.SetWindowTitle(scene.buildIndex >= 0 ? $"LumetraAR – {scene.name}" : "LumetraAR");
    }

    private void CaptureIfAsked()
    {
        if (CaptureTo is null) return;
        if (!Screenshot.Save(CaptureTo)) CapturesSucceeded = false;
        CaptureTo = null;
    }
}
