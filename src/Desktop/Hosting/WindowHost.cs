using System.Diagnostics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Desktop.Hosting.X11;
using LumetraAR.Desktop.Rendering;
using LumetraAR.Desktop.Ui;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using Raylib_cs;

namespace LumetraAR.Desktop.Hosting;

/// <summary>The windowed app: opens the Raylib window, runs the frame loop, draws, and handles the host's own keys.</summary>
public sealed class WindowHost
{
    private const int ScreenshotFrameDefault = 30;

    private readonly DesktopOptions _options;
    private readonly InputScript? _script;

    /// <param name="script">User actions played in place of the mouse and keyboard; the run ends with them.</param>
    public WindowHost(DesktopOptions options, InputScript? script = null)
    {
        _options = options;
        _script = script;
    }

    /// <summary>Runs until the window closes, the app quits or the frame limit is reached; the process exit code.</summary>
    public int Run(IReadOnlyList<ISceneBuilder> scenes, int firstScene, Action<DesktopFrame>? eachFrame = null)
    {
        // What needs no window starts on workers first and is ready by the time the window is.
        HostSession.BeginServices(_options);
        DesktopFonts.BeginLookup();
        SpriteLibrary.BeginPainting();
        if (!OpenWindow())
        {
            HostSession.Shutdown();
            return 1;
        }
        try
        {
            using var reality = new RealityRenderer();
            // Benchmarks compare frames with the site from the first one; other runs show their first screen while it is made.
            bool waitForSite = _options.Bench is not null;
            using var frame = new DesktopFrame(reality) { ShowDiagnostics = _options.Settings.Diagnostics, WaitForSite = waitForSite };
            using var capture = new OffscreenCapture(reality) { WaitForSite = waitForSite };
            HostSession.Boot(_options, scenes, firstScene, () => reality.Prepare(Reality.Current));
            capture.Install();
            FrameHooks.RenderPhase = frame.Render;
            return Loop(frame, eachFrame);
        }
        finally
        {
            HostSession.Shutdown();
            RaylibInputBridge.Close();
            WorldAtlas.Unload();
            SpriteLibrary.Unload();
            DesktopFonts.Unload();
            Raylib.CloseWindow();
        }
    }

    private bool OpenWindow()
    {
        var settings = _options.Settings;
        // Screenshots and benchmarks are compared run against run, so they keep the size they were given.
        bool fit = !settings.WindowSizeSet && _options.Screenshot is null && _options.Bench is null;
        // A window to be fitted opens hidden, so that it never shows at a size the screen cannot hold.
        var flags = fit ? ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow;
        if (!NativeWindow.TryOpen(settings.WindowWidth, settings.WindowHeight, "LumetraAR", flags)) return false;
        if (fit) FitToScreen(settings.WindowWidth, settings.WindowHeight);
        Raylib.SetWindowMinSize(WindowSize.MinimumWidth, WindowSize.MinimumHeight);
        // Esc belongs to the app (it closes panels); the window closes through its title bar.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DesktopFonts.Load();
        SpriteLibrary.Load();
        RaylibInputBridge.Open();
        return true;
    }

    // The usable area is the monitor without the desktop's panels, where the window manager says so.
    private static void FitToScreen(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var position = Raylib.GetMonitorPosition(monitor);
        var area = (X: (int)position.X, Y: (int)position.Y, Width: Raylib.GetMonitorWidth(monitor), Height: Raylib.GetMonitorHeight(monitor));
        if (X11Display.WorkArea() is { } work) area = Intersect(area, work);
        if (area.Width > 0 && area.Height > 0)
        {
            var (fittedWidth, fittedHeight) = WindowSize.Fit(width, height, area.Width, area.Height);
            Raylib.SetWindowSize(fittedWidth, fittedHeight);
            Raylib.SetWindowPosition(area.X + (area.Width - fittedWidth) / 2, area.Y + Math.Max(0, (area.Height - fittedHeight) / 2));
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private static (int X, int Y, int Width, int Height) Intersect((int X, int Y, int Width, int Height) a, (int X, int Y, int Width, int Height) b)
    {
        int left = Math.Max(a.X, b.X), top = Math.Max(a.Y, b.Y);
        int right = Math.Min(a.X + a.Width, b.X + b.Width), bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return right > left && bottom > top ? (left, top, right - left, bottom - top) : a;
    }

    private int Loop(DesktopFrame frame, Action<DesktopFrame>? eachFrame)
    {
        var pacer = new FramePacer { Unlimited = _options.Bench is not null };
        var script = _script;
        int? limit = _options.Frames ?? (_options.Screenshot is not null ? ScreenshotFrameDefault : null);
        var scans = new QrImageIntake(_options.ScanImage);
        using var memory = _options.MemoryLog is { } memoryFile ? new MemoryLog(memoryFile) : null;
        for (int count = 1; !Raylib.WindowShouldClose() && !Application.QuitRequested; count++)
        {
            float delta = pacer.BeginFrame();
            if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (script is null)
            {
                RaylibInputBridge.Poll();
                HandleHostKeys(frame);
                if (Raylib.IsFileDropped())
                {
                    foreach (var file in Raylib.GetDroppedFiles()) scans.Add(file);
                }
            }
            else
            {
                script.Feed(frame);
            }
            scans.Deliver();
            bool last = count == limit;
            if (last && _options.Screenshot is not null) frame.CaptureTo = _options.Screenshot;
            // Scene loads happen at the end of a frame, so the scene now active is the one this frame draws.
            int drawn = SceneManager.GetActiveScene().buildIndex;
            long start = Stopwatch.GetTimestamp();
            EngineRuntime.Frame(delta);
            double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frame.Times.Add(total - frame.LastRenderMilliseconds, frame.LastRenderMilliseconds);
            StartupTimes.FrameDrawn(drawn);
            eachFrame?.Invoke(frame);
            memory?.Sample(count, frame.LabelImageCount);
            if (last || script is { IsDone: true } && frame.CaptureTo is null) break;
            pacer.EndFrame();
        }
        // A script that asked for a screenshot must learn that it did not get one.
        bool failed = (_options.Screenshot is not null || script is not null) && !frame.CapturesSucceeded || script?.Failure is not null;
        return failed ? 1 : 0;
    }

    private static void HandleHostKeys(DesktopFrame frame)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) frame.ShowDiagnostics = !frame.ShowDiagnostics;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) frame.CaptureTo = Screenshot.NextStateFile();
    }
}
