using LumetraAR.Desktop.Graphics;
using LumetraAR.Desktop.Hosting.X11;
using LumetraAR.Desktop.Rendering;
using LumetraAR.Desktop.UI;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using Raylib_cs;

namespace LumetraAR.Desktop.Hosting;

/// <summary>The windowed app: opens the Raylib window and runs the game loop on the Raylib platform in it.</summary>
public sealed class WindowHost
{
    private readonly DesktopOptions _options;
    private readonly InputScript? _script;

    /// <param name="script">User actions played in place of the mouse and keyboard; the run ends with them.</param>
    public WindowHost(DesktopOptions options, InputScript? script = null)
    {
        _options = options;
        _script = script;
    }

    /// <summary>Runs until the window closes, the app quits or the frame limit is reached; the process exit code.</summary>
    /// <param name="eachFrame">Called after each frame, with its timings (the benchmark, tests).</param>
    public int Run(IReadOnlyList<ISceneBuilder> scenes, int firstScene, Action<DesktopFrame>? eachFrame = null)
    {
        // What needs no window starts on workers first and is ready by the time the window is.
        var services = EmbeddedServices.Begin(_options.Settings);
        _options.Settings.BeginReadingSite();
        DesktopFonts.BeginLookup();
        SpriteLibrary.BeginPainting();
        if (!OpenWindow())
        {
            services.Dispose();
            return 1;
        }
        try
        {
            using var reality = new RealityRenderer();
            using var session = new HostSession(_options, scenes, services, () => reality.Prepare(Reality.Current));
            using var platform = new RaylibPlatform(_options, reality, _script, eachFrame);
            session.Run(platform, firstScene);
            return platform.ExitCode;
        }
        finally
        {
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
}
