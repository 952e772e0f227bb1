using LumetraAR.Engine.AR;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.UI;

namespace LumetraAR.Engine;

/// <summary>
/// One running engine: the world of objects, the scene director, the frame clock, input, the UI panels,
/// the render and collider registries and the simulated phone all belong to it, so a new engine is a
/// clean one and disposing it ends everything it started. The familiar static names (<see cref="Time"/>,
/// <see cref="SceneManager"/>, <see cref="Physics"/>, <c>Camera.main</c>, ...) are facades over
/// <see cref="Current"/>.
/// </summary>
/// <remarks>
/// The current engine is the one whose code started the work that runs here (an engine's log, for
/// instance, also takes the lines of the threads its code began), or else the one started on this
/// thread, so tests that run side by side each see their own.
/// </remarks>
public sealed class Engine : IDisposable
{
    private const int MaxFixedStepsPerFrame = 8;

    [ThreadStatic] private static Engine? _onThisThread;
    private static readonly AsyncLocal<Engine?> InThisFlow = new();

    private readonly Dictionary<object, object> _locals = new(ReferenceEqualityComparer.Instance);
    private SynchronizationContext? _contextBefore;
    private float _fixedAccumulator;
    private bool _disposed;

    public Engine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        Log = new EngineLog(options.ConsoleLevel);
        World = new World(this);
        Scenes = new SceneDirector(this);
        Input = new InputRouter(this);
        Panels = new UIPanelSet(this);
        Phone = new SimulatedPhone(options);
        View = new RenderView(this);
        targetFrameRate = options.TargetFrameRate;
    }

    /// <summary>The engine of this thread or of the work running here; null where none runs.</summary>
    public static Engine? Current
    {
        get
        {
            // The flow first: a pooled thread may still name the engine of other work it ran before.
            var engine = InThisFlow.Value;
            if (engine is { _disposed: false }) return engine;
            engine = _onThisThread;
            return engine is { _disposed: false } ? engine : null;
        }
    }

    /// <summary>The current engine, for the facades: code that needs one where none runs is a fault of its caller.</summary>
    internal static Engine Running => Current
        ?? throw new InvalidOperationException("No engine runs here: make and start one (tests: new HeadlessEngine()) before using scene objects.");

    public EngineOptions Options { get; }

    public bool IsStarted { get; private set; }

    internal EngineLog Log { get; }
    internal FrameClock Clock { get; } = new();
    internal World World { get; }
    internal SceneDirector Scenes { get; }
    internal InputRouter Input { get; }
    internal UIPanelSet Panels { get; }
    internal RenderRegistry Renderers { get; } = new();
    internal ColliderRegistry Colliders { get; } = new();
    internal SimulatedPhone Phone { get; }
    internal NetworkInterfaceWatch Interfaces { get; } = new();

    /// <summary>What the platform draws from.</summary>
    public RenderView View { get; }

    /// <summary>The platform the game loop runs this engine on; none until a loop runs it.</summary>
    public IPlatform? Platform { get; internal set; }

    internal int screenWidth = Screen.DefaultWidth;
    internal int screenHeight = Screen.DefaultHeight;
    internal int targetFrameRate;
    internal bool quitRequested;
    internal event Action? quitting;

    /// <summary>
    /// Makes this the current engine on the calling thread (its main thread from now on), registers the
    /// scenes and loads <paramref name="firstScene"/> (none: an empty scene).
    /// </summary>
    public void Start(IEnumerable<ISceneBuilder> scenes, int? firstScene = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsStarted) throw new InvalidOperationException("The engine has started already.");
        MakeCurrent();
        _contextBefore = SynchronizationContext.Current;
        InstallContext();
        if (Options.LogFileName is { } logFile) Log.EnableFile(Path.Combine(Application.EnsureFolder(Options.StateRoot), logFile));
        foreach (var scene in scenes) Scenes.Register(scene);
        IsStarted = true;
        if (firstScene is { } index) Scenes.LoadNow(index);
    }

    /// <summary>Builds and wakes a registered scene now, outside a frame (the first scene of a host).</summary>
    public void LoadScene(int buildIndex) => Scenes.LoadNow(buildIndex);

    /// <summary>
    /// One frame, in order: input; main-thread continuations; Start of new behaviours; FixedUpdate from a
    /// fixed-step accumulator; Update; coroutines; LateUpdate; <paramref name="render"/>; end-of-frame
    /// coroutines; destruction and scene loads.
    /// </summary>
    public void Frame(float deltaSeconds, Action? render = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();
        InstallContext();
        Clock.BeginFrame(deltaSeconds);
        Firewall.Run(Input.DeliverFrame, null, "input");
        World.Awaiters.ReleaseFrameStart();
        World.Context.RunPending();
        World.RunStarts();
        RunFixedSteps();
        World.RunUpdates();
        World.Coroutines.ResumeAfterUpdate();
        World.RunLateUpdates();
        if (render is not null) Firewall.Run(render, null, "render");
        World.Coroutines.ResumeAtEndOfFrame();
        World.Context.RunPending();
        World.ProcessDestruction();
        Scenes.ProcessPendingLoad();
        World.Compact();
    }

    /// <summary>Asks the loop to end after this frame; the quitting event runs once.</summary>
    public void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        Firewall.Run(() => quitting?.Invoke(), null, nameof(quitting));
    }

    public bool QuitRequested => quitRequested;

    /// <summary>
    /// Ends the engine: the quitting event, then every object of the scene is destroyed, and from then on
    /// nothing more runs on its main thread.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            if (IsStarted)
            {
                MakeCurrent();
                Quit();
                Scenes.UnloadActive();
            }
        }
        finally
        {
            World.Close();
            Log.DisableFile();
            if (IsStarted && SynchronizationContext.Current == World.Context)
                SynchronizationContext.SetSynchronizationContext(_contextBefore);
            _disposed = true;
            IsStarted = false;
            if (ReferenceEquals(_onThisThread, this)) _onThisThread = null;
            if (ReferenceEquals(InThisFlow.Value, this)) InThisFlow.Value = null;
        }
    }

    /// <summary>This engine's value of a per-engine slot, made on first use.</summary>
    internal T Local<T>(EngineLocal<T> slot) where T : class
    {
        lock (_locals)
        {
            if (_locals.TryGetValue(slot, out var value)) return (T)value;
            var made = slot.Create();
            _locals[slot] = made;
            return made;
        }
    }

    private void MakeCurrent()
    {
        if (!ReferenceEquals(_onThisThread, this)) _onThisThread = this;
        if (!ReferenceEquals(InThisFlow.Value, this)) InThisFlow.Value = this;
    }

    private void InstallContext()
    {
        World.Context.MainThreadId = Environment.CurrentManagedThreadId;
        if (SynchronizationContext.Current != World.Context)
            SynchronizationContext.SetSynchronizationContext(World.Context);
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Clock.deltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Clock.fixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            Clock.BeginFixedStep();
            World.RunFixedUpdates();
            Clock.EndFixedStep();
            _fixedAccumulator -= Clock.fixedDeltaTime;
            steps++;
        }
        // A long stall is not made up for: the steps that did not fit are dropped.
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = MathF.Min(_fixedAccumulator, Clock.fixedDeltaTime);
    }
}
