namespace LumetraAR.Engine;

/// <summary>The engine's process-wide registry: behaviours, pending destruction, coroutines, awaiters.</summary>
internal static class World
{
    // Each frame phase walks only the behaviours whose kind has code for it, and Start only those not
    // started yet: of thousands of markers most have no per-frame code at all, or code for one phase.
    private static readonly List<Behaviour> Unstarted = new();
    private static readonly List<Behaviour> FixedUpdaters = new();
    private static readonly List<Behaviour> Updaters = new();
    private static readonly List<Behaviour> LateUpdaters = new();
    private static readonly List<Behaviour> AwaitingBatch = new();
    private static readonly List<EngineObject> DestructionQueue = new();
    private static int _batchDepth;
    private static bool _needsCompaction;

    public static CoroutineScheduler Coroutines { get; } = new();
    public static FrameAwaiters Awaiters { get; private set; } = new();
    public static MainThreadContext Context { get; private set; } = new();

    public static void Register(Behaviour behaviour)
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

    public static void Unregister(Behaviour behaviour) => _needsCompaction = true;

    /// <summary>
    /// Holds back Awake and OnEnable of components added until the matching <see cref="EndBatch"/>,
    /// so that a scene or template is wired completely before any of its code runs.
    /// </summary>
    public static void BeginBatch() => _batchDepth++;

    public static void EndBatch()
    {
        if (--_batchDepth > 0) return;
        _batchDepth = 0;
        var ready = AwaitingBatch.ToArray();
        AwaitingBatch.Clear();
        foreach (var b in ready) b.AwaitsBatch = false;
        foreach (var b in ready) b.RefreshRunning();
    }

    public static void QueueDestruction(EngineObject obj) => DestructionQueue.Add(obj);

    public static void ProcessDestruction()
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

    public static void RunStarts()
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

    public static void RunFixedUpdates()
    {
        int count = FixedUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = FixedUpdaters[i];
            if (b.IsRunning && b.IsStarted) b.RunFixedUpdate();
        }
    }

    public static void RunUpdates()
    {
        int count = Updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = Updaters[i];
            if (b.IsRunning && b.IsStarted) b.RunUpdate();
        }
    }

    public static void RunLateUpdates()
    {
        int count = LateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = LateUpdaters[i];
            if (b.IsRunning && b.IsStarted) b.RunLateUpdate();
        }
    }

    public static void Compact()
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
    public static IEnumerable<GameObject> ActiveObjects()
    {
        var scene = SceneManager.SceneForNewObjects;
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

    public static void Reset()
    {
        Unstarted.Clear();
        FixedUpdaters.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        AwaitingBatch.Clear();
        DestructionQueue.Clear();
        Coroutines.Clear();
        Awaiters.CancelAll();
        Awaiters = new FrameAwaiters();
        Context.Close();
        Context = new MainThreadContext();
        _batchDepth = 0;
        _needsCompaction = false;
    }
}
