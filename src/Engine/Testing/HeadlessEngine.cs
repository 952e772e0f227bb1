using System.Diagnostics;

namespace LumetraAR.Engine.Testing;

/// <summary>
/// Runs an engine through the game loop without a window, on a virtual clock: time advances by the
/// step given to each frame, not with the wall clock, so a five-second routine is tested in
/// milliseconds. Each instance works in its own temporary data folder unless one is given.
/// </summary>
/// <remarks>
/// The engine's main-thread context becomes the test thread's, so what the test awaits resumes in a
/// frame: a test that awaits without stepping frames takes <see cref="WithoutFrames"/> instead.
/// </remarks>
public sealed class HeadlessEngine : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    private readonly string? _ownedDataRoot;
    private readonly GameLoop _loop;

    // A test steps its engine on its own thread and blocks it while it waits (RunUntil), and tests run side
    // by side: the pool gets room at once for the sockets, servers and workers those tests wait for,
    // rather than adding a thread or two a second while they time out.
    static HeadlessEngine()
    {
        ThreadPool.GetMinThreads(out int workers, out int completions);
        ThreadPool.SetMinThreads(Math.Max(workers, 8 * Environment.ProcessorCount), completions);
    }

    public HeadlessEngine(params ISceneBuilder[] scenes) : this(null, null, scenes) { }

    private HeadlessEngine(string? dataRoot, Func<EngineOptions, EngineOptions>? adjust, ISceneBuilder[] scenes)
    {
        if (dataRoot is null)
        {
            _ownedDataRoot = Path.Combine(Path.GetTempPath(), "lumetra-test-" + Guid.NewGuid().ToString("N"));
            dataRoot = _ownedDataRoot;
        }
        DataRoot = dataRoot;
        var options = EngineOptions.UnderFolder(dataRoot) with { ConsoleLevel = LogType.Warning };
        Engine = new Engine(adjust?.Invoke(options) ?? options);
        _loop = new GameLoop(Engine, Platform);
        Engine.Start(scenes);
    }

    /// <summary>
    /// An engine for tests of code that runs on threads of its own and is awaited rather than stepped (the
    /// device library): it is current, so its log takes the lines of the threads started after it, but it
    /// leaves the test's synchronisation context as it was, since no frames run to pump a main-thread one.
    /// </summary>
    public static HeadlessEngine WithoutFrames()
    {
        var context = SynchronizationContext.Current;
        var engine = new HeadlessEngine();
        SynchronizationContext.SetSynchronizationContext(context);
        return engine;
    }

    /// <summary>An engine whose data folder outlives it, for tests of what survives a restart.</summary>
    public static HeadlessEngine WithDataRoot(string dataRoot, params ISceneBuilder[] scenes) => new(dataRoot, null, scenes);

    /// <summary>An engine whose options differ from a test engine's in what <paramref name="adjust"/> changes.</summary>
    public static HeadlessEngine With(Func<EngineOptions, EngineOptions> adjust, params ISceneBuilder[] scenes) => new(null, adjust, scenes);

    /// <summary>The same, in a data folder that outlives the engine.</summary>
    public static HeadlessEngine With(string dataRoot, Func<EngineOptions, EngineOptions> adjust, params ISceneBuilder[] scenes) =>
        new(dataRoot, adjust, scenes);

    public Engine Engine { get; }

    public VirtualClockPlatform Platform { get; } = new();

    public string DataRoot { get; }

    public Scene Scene => Engine.Scenes.Active;

    /// <summary>Registers more scenes, for a test that sets up the engine's session before it loads them.</summary>
    public void Register(IEnumerable<ISceneBuilder> scenes)
    {
        foreach (var scene in scenes) Engine.Scenes.Register(scene);
    }

    /// <summary>Builds and wakes the scene now, without running a frame.</summary>
    public void Load(int buildIndex) => Engine.Scenes.LoadNow(buildIndex);

    /// <summary>Builds and wakes <paramref name="scene"/> now, without running a frame, registering it first.</summary>
    public void Load(ISceneBuilder scene)
    {
        Engine.Scenes.Register(scene);
        Engine.Scenes.LoadNow(scene);
    }

    public void Step(float deltaSeconds = DefaultStep)
    {
        Platform.NextStep = deltaSeconds;
        _loop.RunFrame();
    }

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
        Engine.Dispose();
        if (_ownedDataRoot is null) return;
        try { Directory.Delete(_ownedDataRoot, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
