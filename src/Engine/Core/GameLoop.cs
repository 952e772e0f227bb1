namespace LumetraAR.Engine;

/// <summary>
/// The game loop, the one every host runs: each frame the platform begins it and polls input, the
/// engine runs its frame and has the platform render it, and the platform ends it; until the platform
/// or the app asks to stop.
/// </summary>
public sealed class GameLoop
{
    private readonly Engine _engine;
    private readonly IPlatform _platform;
    private readonly Action _render;

    public GameLoop(Engine engine, IPlatform platform)
    {
        _engine = engine;
        _platform = platform;
        _render = () => _platform.Render(_engine.View);
        engine.Platform = platform;
    }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Whether a further frame is to run: neither the platform nor the app asked to stop.</summary>
    public bool IsRunning => !_platform.ShouldStop && !_engine.QuitRequested;

    /// <summary>Runs frames until the platform or the app asks to stop, then stops the platform.</summary>
    public void Run()
    {
        // Real-time frames: the collector is asked to leave the old objects to background collections rather
        // than stop a frame for a full blocking one (thousands of long-lived scene objects make those long).
        var latencyBefore = System.Runtime.GCSettings.LatencyMode;
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        TaskScheduler.UnobservedTaskException += LogUnobserved;
        try
        {
            while (IsRunning) RunFrame();
        }
        finally
        {
            TaskScheduler.UnobservedTaskException -= LogUnobserved;
            System.Runtime.GCSettings.LatencyMode = latencyBefore;
            _platform.Stop();
        }
    }

    // A task that failed with nobody looking is found by the collector, on its own thread: the failure
    // goes to this engine's log, which that thread does not know as its own.
    private void LogUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        _engine.Log.Write(LogType.Exception, $"A task failed unobserved: {e.Exception.GetBaseException()}");
        e.SetObserved();
    }

    /// <summary>One frame: begin, input, the engine's frame with its rendering, end.</summary>
    public void RunFrame()
    {
        float delta = _platform.BeginFrame();
        _platform.PollInput();
        _engine.Frame(delta, _render);
        FrameCount++;
        _platform.EndFrame();
    }
}
