using System.Diagnostics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Desktop.Rendering;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using Raylib_cs;

namespace LumetraAR.Desktop.Hosting;

/// <summary>The windowed app: opens the Raylib window, runs the frame loop, draws, and handles the host's own keys.</summary>
public sealed class WindowHost
{
    private const int ScreenshotFrameDefault = 30;

    private readonly DesktopOptions _options;

    public WindowHost(DesktopOptions options) => _options = options;

    /// <summary>Runs until the window closes, the app quits or the frame limit is reached; the process exit code.</summary>
    public int Run(IReadOnlyList<ISceneBuilder> scenes, int firstScene, Action<DesktopFrame>? eachFrame = null)
    {
        if (!OpenWindow()) return 1;
        try
        {
            using var reality = new RealityRenderer();
            using var frame = new DesktopFrame(reality);
            using var capture = new OffscreenCapture(reality);
            HostSession.Boot(_options, scenes, firstScene);
            capture.Install();
            FrameHooks.RenderPhase = frame.Render;
            return Loop(frame, eachFrame);
        }
        finally
        {
            HostSession.Shutdown();
            WorldAtlas.Unload();
            SpriteLibrary.Unload();
            DesktopFonts.Unload();
            Raylib.CloseWindow();
        }
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Settings.WindowWidth, _options.Settings.WindowHeight, "LumetraAR");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no usable OpenGL 3.3 display). Run with --headless, or under xvfb-run.");
            return false;
        }
        Raylib.SetWindowMinSize(270, 480);
        // Esc belongs to the app (it closes panels); the window closes through its title bar.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DesktopFonts.Load();
        SpriteLibrary.Load();
        return true;
    }

    private int Loop(DesktopFrame frame, Action<DesktopFrame>? eachFrame)
    {
        var pacer = new FramePacer { Unlimited = _options.Bench is not null };
        int? limit = _options.Frames ?? (_options.Screenshot is not null ? ScreenshotFrameDefault : null);
        for (int count = 1; !Raylib.WindowShouldClose() && !Application.QuitRequested; count++)
        {
            float delta = pacer.BeginFrame();
            if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            RaylibInputBridge.Poll();
            HandleHostKeys(frame);
            bool last = count == limit;
            if (last && _options.Screenshot is not null) frame.CaptureTo = _options.Screenshot;
            long start = Stopwatch.GetTimestamp();
            EngineRuntime.Frame(delta);
            double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frame.Times.Add(total - frame.LastRenderMilliseconds, frame.LastRenderMilliseconds);
            eachFrame?.Invoke(frame);
            if (last) break;
            pacer.EndFrame();
        }
        // A script that asked for a screenshot must learn that it did not get one.
        return _options.Screenshot is not null && !frame.CapturesSucceeded ? 1 : 0;
    }

    private static void HandleHostKeys(DesktopFrame frame)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) frame.ShowFrameTimes = !frame.ShowFrameTimes;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) frame.CaptureTo = Screenshot.NextStateFile();
    }
}
