using System.Diagnostics;

namespace LumetraAR.Engine.Testing;

/// <summary>
/// Runs the engine without a window on a virtual clock: time advances by the step given to each
/// frame, not with the wall clock, so a five-second routine is tested in milliseconds. Each instance
/// works in its own temporary data folder unless one is given.
/// </summary>
public sealed class HeadlessEngine : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    private readonly string? _ownedDataRoot;

    public HeadlessEngine(params ISceneBuilder[] scenes) : this(null, scenes) { }

    private HeadlessEngine(string? dataRoot, ISceneBuilder[] scenes)
    {
        if (dataRoot is null)
        {
            _ownedDataRoot = Path.Combine(Path.GetTempPath(), "lumetra-test-" + Guid.NewGuid().ToString("N"));
            dataRoot = _ownedDataRoot;
        }
        DataRoot = dataRoot;
        Application.SetDataRoot(dataRoot);
        Debug.ConsoleLevel = LogType.Warning;
        EngineRuntime.Boot(scenes, null);
    }

    /// <summary>An engine whose data folder outlives it, for tests of what survives a restart.</summary>
    public static HeadlessEngine WithDataRoot(string dataRoot, params ISceneBuilder[] scenes) => new(dataRoot, scenes);

    public string DataRoot { get; }

    public Scene Scene => SceneManager.GetActiveScene();

    /// <summary>Builds and wakes the scene now, without running a frame.</summary>
    public void Load(int buildIndex) => SceneManager.LoadNow(buildIndex);

    public void Step(float deltaSeconds = DefaultStep) => EngineRuntime.Frame(deltaSeconds);

    public void RunFrames(int count, float deltaSeconds = DefaultStep)
    {
        for (int i = 0; i < count; i++) Step(deltaSeconds);
    }

    /// <summary>Runs virtual seconds of frames.</summary>
    public void RunSeconds(float seconds, float deltaSeconds = DefaultStep) =>
        RunFrames((int)MathF.Ceiling(seconds / deltaSeconds - 1e-4f), deltaSeconds);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds or <paramref name="timeout"/> of wall-clock
    /// time has passed; frames leave the processor a moment so that sockets and worker threads get on.
    /// </summary>
    public bool RunUntil(Func<bool> condition, TimeSpan timeout, float deltaSeconds = DefaultStep)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout) return false;
            Step(deltaSeconds);
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        EngineRuntime.Shutdown();
        EngineRuntime.Reset();
        Application.SetDataRoot(null);
        if (SynchronizationContext.Current is MainThreadContext) SynchronizationContext.SetSynchronizationContext(null);
        if (_ownedDataRoot is null) return;
        try { Directory.Delete(_ownedDataRoot, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
