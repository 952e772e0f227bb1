namespace LumetraAR.Engine;

/// <summary>
/// Runs the frame. One frame, in order: input; main-thread continuations; Start of new behaviours;
/// FixedUpdate from a fixed-step accumulator; Update; coroutines; LateUpdate; rendering;
/// end-of-frame coroutines; destruction and scene loads.
/// </summary>
public static class EngineRuntime
{
    private const int MaxFixedStepsPerFrame = 8;
    private static float _fixedAccumulator;

    public static bool IsBooted { get; private set; }

    /// <summary>Resets the engine, registers the scenes and loads <paramref name="firstScene"/> (none: an empty scene).</summary>
    public static void Boot(IEnumerable<ISceneBuilder> scenes, int? firstScene)
    {
        Reset();
        // A frame loop: the collector is asked to leave the old objects to background collections rather
        // than stop a frame for a full blocking one (thousands of long-lived scene objects make those long).
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        foreach (var scene in scenes) SceneManager.Register(scene);
        InstallContext();
        IsBooted = true;
        Application.isPlaying = true;
        if (firstScene is { } index) SceneManager.LoadNow(index);
    }

    public static void Frame(float deltaSeconds)
    {
        InstallContext();
        Time.BeginFrame(deltaSeconds);
        RunHook(FrameHooks.InputPhase, "input");
        World.Awaiters.ReleaseFrameStart();
        World.Context.RunPending();
        World.RunStarts();
        RunFixedSteps();
        World.RunUpdates();
        World.Coroutines.ResumeAfterUpdate();
        World.RunLateUpdates();
        RunHook(FrameHooks.RenderPhase, "render");
        World.Coroutines.ResumeAtEndOfFrame();
        World.Awaiters.ReleaseEndOfFrame();
        World.Context.RunPending();
        World.ProcessDestruction();
        SceneManager.ProcessPendingLoad();
        World.Compact();
    }

    /// <summary>
    /// Ends the session: the quitting event, then every object of the scene is destroyed, and from
    /// then on nothing more runs on the main thread.
    /// </summary>
    public static void Shutdown()
    {
        if (!IsBooted) return;
        Application.Quit();
        SceneManager.UnloadActive();
        World.Context.Close();
        IsBooted = false;
        Application.isPlaying = false;
    }

    internal static void Reset()
    {
        World.Reset();
        SceneManager.Reset();
        Time.Reset();
        FrameHooks.Reset();
        Application.Reset();
        AR.ARPlatform.Reset();
        _fixedAccumulator = 0f;
        IsBooted = false;
    }

    private static void InstallContext()
    {
        World.Context.MainThreadId = Environment.CurrentManagedThreadId;
        if (SynchronizationContext.Current != World.Context)
            SynchronizationContext.SetSynchronizationContext(World.Context);
    }

    private static void RunFixedSteps()
    {
        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            Time.BeginFixedStep();
            World.RunFixedUpdates();
            World.Coroutines.ResumeAfterFixedUpdate();
            Time.EndFixedStep();
            _fixedAccumulator -= Time.fixedDeltaTime;
            steps++;
        }
        // A long stall is not made up for: the steps that did not fit are dropped.
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = MathF.Min(_fixedAccumulator, Time.fixedDeltaTime);
    }

    private static void RunHook(Action? hook, string what)
    {
        if (hook is not null) Firewall.Run(hook, null, what);
    }
}
