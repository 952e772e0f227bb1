namespace LumetraAR.Engine;

/// <summary>An engine's objects at work: behaviours by frame phase, pending destruction, coroutines, awaiters.</summary>
internal sealed class World
{
    private readonly Engine _engine;
    // Each frame phase walks only the behaviours whose kind has code for it, and Start only those not
    // started yet: of thousands of markers most have no per-frame code at all, or code for one phase.
    private readonly List<Behaviour> Unstarted = new();
    private readonly List<Behaviour> FixedUpdaters = new();
    private readonly List<Behaviour> Updaters = new();
    private readonly List<Behaviour> LateUpdaters = new();
    private readonly List<Behaviour> AwaitingBatch = new();
    private readonly List<EngineObject> DestructionQueue = new();
    private int _batchDepth;
    private bool _needsCompaction;

    public CoroutineScheduler Coroutines { get; } = new();
    public FrameAwaiters Awaiters { get; }
    public MainThreadContext Context { get; } = new();

    public World(Engine engine)
    {
        _engine = engine;
        Awaiters = new FrameAwaiters(engine.Clock);
    }

    // Scratch lists of the object tree walks (activity changes, destruction), shared by all levels of one walk.
    public List<Transform> DestroyScratch { get; } = new();
    public List<Component> ActivityScratch { get; } = new();

    public void Register(Behaviour behaviour)
    {
        Unstarted.Add(behaviour);
        var phases = behaviour.Phases;
        if ((phases & BehaviourPhases.FixedUpdate) != 0) FixedUpdaters.Add(behaviour);
        if ((phases & BehaviourPhases.Update) != 0) Updaters.Add(behaviour);
        if ((phases & BehaviourPhases.LateUpdate) != 0) LateUpdaters.Add(behaviour);
        if (_batchDepth > 0)
        {
            behaviour.AwaitsBatch = true;
            AwaitingBatch.Add(behaviour);
        }
        else
        {
            behaviour.RefreshRunning();
        }
    }

    public void Unregister(Behaviour behaviour) => _needsCompaction = true;

    /// <summary>
    /// Holds back Awake and OnEnable of components added until the matching <see cref="EndBatch"/>,
    /// so that a scene or template is wired completely before any of its code runs.
    /// </summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        _batchDepth = 0;
        var ready = AwaitingBatch.ToArray();
        AwaitingBatch.Clear();
        foreach (var b in ready) b.AwaitsBatch = false;
        foreach (var b in ready) b.RefreshRunning();
    }

    public void QueueDestruction(EngineObject obj) => DestructionQueue.Add(obj);

    public void ProcessDestruction()
    {
        while (DestructionQueue.Count > 0)
        {
            var batch = DestructionQueue.ToArray();
            DestructionQueue.Clear();
            foreach (var obj in batch)
            {
                try { obj.DestroyNow(); }
                catch (Exception e) { Firewall.Report(e, null, "destroy"); }
            }
        }
    }

    public void RunStarts()
    {
        // Those that join while others start wait for the next frame, as do those not running yet.
        int count = Unstarted.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var b = Unstarted[i];
            if (b.IsRunning && !b.IsStarted && !b.IsDestroyed) b.RunStart();
            if (!b.IsStarted && !b.IsDestroyed) Unstarted[kept++] = b;
        }
        Unstarted.RemoveRange(kept, count - kept);
    }

    public void RunFixedUpdates()
    {
        int count = FixedUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = FixedUpdaters[i];
            if (b.IsRunning && b.IsStarted) b.RunFixedUpdate();
        }
    }

    public void RunUpdates()
    {
        int count = Updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = Updaters[i];
            if (b.IsRunning && b.IsStarted) b.RunUpdate();
        }
    }

    public void RunLateUpdates()
    {
        int count = LateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = LateUpdaters[i];
            if (b.IsRunning && b.IsStarted) b.RunLateUpdate();
        }
    }

    public void Compact()
    {
        Coroutines.RemoveFinished();
        if (!_needsCompaction) return;
        Unstarted.RemoveAll(b => b.IsDestroyed);
        FixedUpdaters.RemoveAll(b => b.IsDestroyed);
        Updaters.RemoveAll(b => b.IsDestroyed);
        LateUpdaters.RemoveAll(b => b.IsDestroyed);
        _needsCompaction = false;
    }

    /// <summary>Every active object of the loaded scene, parents before children.</summary>
    public IEnumerable<GameObject> ActiveObjects()
    {
        var scene = _engine.Scenes.SceneForNewObjects;
        if (scene is null) yield break;
        var stack = new Stack<Transform>();
        foreach (var root in scene.GetRootGameObjects().Reverse()) stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.gameObject;
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            yield return go;
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>Ends the world with its engine: nothing waits on it any more and nothing posted runs.</summary>
    public void Close()
    {
        Coroutines.Clear();
        Awaiters.CancelAll();
        Context.Close();
    }
}
