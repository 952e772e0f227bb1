namespace LumetraAR.Engine;

/// <summary>The engine's process-wide registry: behaviours, pending destruction, coroutines, awaiters.</summary>
internal static class World
{
    private static readonly List<Behaviour> Behaviours = new();
    private static readonly List<Behaviour> AwaitingBatch = new();
    private static readonly List<EngineObject> DestructionQueue = new();
    private static int _batchDepth;
    private static bool _needsCompaction;

    public static CoroutineScheduler Coroutines { get; } = new();
    public static FrameAwaiters Awaiters { get; private set; } = new();
    public static MainThreadContext Context { get; private set; } = new();

    public static void Register(Behaviour behaviour)
    {
        Behaviours.Add(behaviour);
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
                Firewall.Run(obj.DestroyNow, null, "destroy");
        }
    }

    public static void RunStarts()
    {
        int count = Behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = Behaviours[i];
            if (b.IsRunning && !b.IsStarted && !b.IsDestroyed) b.RunStart();
        }
    }

    public static void RunFixedUpdates()
    {
        int count = Behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = Behaviours[i];
            if (b.IsRunning && b.IsStarted) b.RunFixedUpdate();
        }
    }

    public static void RunUpdates()
    {
        int count = Behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = Behaviours[i];
            if (b.IsRunning && b.IsStarted) b.RunUpdate();
        }
    }

    public static void RunLateUpdates()
    {
        int count = Behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = Behaviours[i];
            if (b.IsRunning && b.IsStarted) b.RunLateUpdate();
        }
    }

    public static void Compact()
    {
        Coroutines.RemoveFinished();
        if (!_needsCompaction) return;
        Behaviours.RemoveAll(b => b.IsDestroyed);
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
        Behaviours.Clear();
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
