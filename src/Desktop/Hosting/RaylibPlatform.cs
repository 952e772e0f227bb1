using System.Diagnostics;
using LumetraAR.Desktop.Rendering;
using LumetraAR.Desktop.UI;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.UI;
using Raylib_cs;
using Camera = LumetraAR.Engine.Rendering.Camera;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// The game loop's platform in the Raylib window: frames paced to the target rate, the mouse and keyboard
/// (or an input script in their place) and dropped picture files as input, the frame drawn by
/// <see cref="DesktopFrame"/>, camera pictures drawn off-screen, and the host's own keys (F3, F11, F12).
/// Make it once the window is open and the engine has started.
/// </summary>
public sealed class RaylibPlatform : IPlatform, IDisposable
{
    private const int ScreenshotFrameDefault = 30;

    private readonly DesktopOptions _options;
    private readonly InputScript? _script;
    private readonly Action<DesktopFrame>? _eachFrame;
    private readonly OffscreenCapture _capture;
    private readonly FramePacer _pacer;
    private readonly QrImageIntake _scans;
    private readonly MemoryLog? _memory;
    private readonly NativeHeapTrimmer _heap = new();
    private readonly int? _limit;
    private int _count;
    private int _drawnScene;
    private long _frameStart;
    private bool _stop;

    /// <param name="reality">Draws the filmed surroundings, for the window and the camera pictures.</param>
    /// <param name="script">User actions played in place of the mouse and keyboard; the run ends with them.</param>
    /// <param name="eachFrame">Called after each frame, with its timings (the benchmark).</param>
    public RaylibPlatform(DesktopOptions options, RealityRenderer reality, InputScript? script = null, Action<DesktopFrame>? eachFrame = null)
    {
        _options = options;
        _script = script;
        _eachFrame = eachFrame;
        var engine = LumetraAR.Engine.Engine.Current ?? throw new InvalidOperationException("The Raylib platform needs a started engine.");
        // Benchmarks compare frames with the site from the first one; other runs show their first screen while it is made.
        bool waitForSite = options.Bench is not null;
        _capture = new OffscreenCapture(reality, engine.View) { WaitForSite = waitForSite };
        Frame = new DesktopFrame(reality) { ShowDiagnostics = options.Settings.Diagnostics, WaitForSite = waitForSite };
        LogLevels.Apply(options.Verbose, Frame.ShowDiagnostics);
        _pacer = new FramePacer { Unlimited = options.Bench is not null };
        _scans = new QrImageIntake(options.ScanImage);
        _memory = options.MemoryLog is { } memoryFile ? new MemoryLog(memoryFile) : null;
        _limit = options.Frames ?? (options.Screenshot is not null ? ScreenshotFrameDefault : null);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        UIPanels.textMeasurer = new RaylibTextMeasurer();
        UIPanels.clipboard = new RaylibClipboard();
        UIPanels.modifierSource = UIKeyboard.Modifiers;
    }

    public DesktopFrame Frame { get; }

    public bool ShouldStop => _stop || Raylib.WindowShouldClose();

    /// <summary>The process exit code of the run: 1 when a screenshot asked for could not be written or the script failed.</summary>
    public int ExitCode =>
        (_options.Screenshot is not null || _script is not null) && !Frame.CapturesSucceeded || _script?.Failure is not null ? 1 : 0;

    public float BeginFrame()
    {
        _count++;
        float delta = _pacer.BeginFrame();
        if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return delta;
    }

    public void PollInput()
    {
        if (_script is null)
        {
            RaylibInputBridge.Poll();
            HandleHostKeys();
            if (Raylib.IsFileDropped())
            {
                foreach (var file in Raylib.GetDroppedFiles()) _scans.Add(file);
            }
        }
        else
        {
            _script.Feed(Frame);
        }
        _scans.Deliver();
        if (_count == _limit && _options.Screenshot is not null) Frame.CaptureTo = _options.Screenshot;
        // Scene loads happen at the end of a frame, so the scene now active is the one this frame draws.
        _drawnScene = SceneManager.GetActiveScene().buildIndex;
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void Render(RenderView view) => Frame.Render(view);

    public void EndFrame()
    {
        double total = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        Frame.Times.Add(total - Frame.LastRenderMilliseconds, Frame.LastRenderMilliseconds);
        StartupTimes.FrameDrawn(_drawnScene);
        _eachFrame?.Invoke(Frame);
        _memory?.Sample(_count, Frame.LabelImageCount);
        _heap.Tick();
        if (_count == _limit || _script is { IsDone: true } && Frame.CaptureTo is null)
        {
            _stop = true;
            return;
        }
        _pacer.EndFrame();
    }

    public void Stop() { }

    public byte[]? Capture(Camera camera, int width, int height, bool realityOnly) => _capture.Capture(camera, width, height, realityOnly);

    public void Dispose()
    {
        _capture.Dispose();
        Frame.Dispose();
        _memory?.Dispose();
    }

    // Read from the keys' presses since the last frame, so that a tap shorter than a frame counts.
    private void HandleHostKeys()
    {
        if (RaylibInputBridge.WasPressed(KeyboardKey.F3))
        {
            Frame.ShowDiagnostics = !Frame.ShowDiagnostics;
            LogLevels.Apply(_options.Verbose, Frame.ShowDiagnostics);
        }
        if (RaylibInputBridge.WasPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (RaylibInputBridge.WasPressed(KeyboardKey.F12)) Frame.CaptureTo = Screenshot.NextStateFile();
    }
}
