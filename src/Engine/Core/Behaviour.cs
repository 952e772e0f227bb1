using System.Collections;

namespace LumetraAR.Engine;

/// <summary>
/// A scripted component. The engine calls the lifecycle methods in this order: <c>Awake</c> and
/// <c>OnEnable</c> when the object is created active, <c>Start</c> once before the first <c>Update</c>,
/// then <c>FixedUpdate</c>/<c>Update</c>/<c>LateUpdate</c> every frame, <c>OnDisable</c> when disabled
/// or destroyed and <c>OnDestroy</c> when destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // Program events a scene connected this behaviour to, joined while it is enabled; most have none.
    private List<(Action Connect, Action Disconnect)>? _connections;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            RefreshRunning();
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal bool IsAwake { get; private set; }
    internal bool IsRunning { get; private set; }
    internal bool IsStarted { get; private set; }
    internal bool AwaitsBatch { get; set; }

    /// <summary>Routines started by this behaviour that have not finished or been stopped.</summary>
    internal int LiveCoroutines { get; set; }

    /// <summary>Whether a routine this behaviour started is still running.</summary>
    public bool IsRunningCoroutines => LiveCoroutines > 0;

    /// <summary>The frame phases this kind of behaviour has code for.</summary>
    internal BehaviourPhases Phases => BehaviourPhasesOf.Get(GetType());

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine not started: '{name}' is inactive.");
            return Coroutine.Finished(this);
        }
        return gameObject.engine.World.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    /// <summary>
    /// Connects this behaviour to a program event for as long as it is enabled: <paramref name="connect"/>
    /// runs right after each OnEnable (at once when it runs already), <paramref name="disconnect"/> right
    /// before each OnDisable and when it is destroyed. Scenes make these connections, so that reading a
    /// scene shows who listens to what.
    /// </summary>
    public void ConnectWhileEnabled(Action connect, Action disconnect)
    {
        ArgumentNullException.ThrowIfNull(connect);
        ArgumentNullException.ThrowIfNull(disconnect);
        (_connections ??= []).Add((connect, disconnect));
        if (IsRunning) Firewall.Run(connect, this, "connect");
    }

    public void StopAllCoroutines()
    {
        if (LiveCoroutines > 0) gameObject.engine.World.Coroutines.StopAll(this);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void RunStart()
    {
        IsStarted = true;
        Call(LifecycleCall.Start);
    }

    // The per-frame calls catch inline rather than through a delegate: they run for every behaviour
    // every frame, and a delegate apiece would be garbage.
    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception e) { Firewall.Report(e, this, nameof(Update)); }
    }

    internal void RunFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception e) { Firewall.Report(e, this, nameof(FixedUpdate)); }
    }

    private enum LifecycleCall { Awake, OnEnable, Start, OnDisable, OnDestroy }

    // Caught inline like the per-frame calls: a delegate per call would be garbage for every marker built.
    private void Call(LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Awake: Awake(); break;
                case LifecycleCall.OnEnable: OnEnable(); break;
                case LifecycleCall.Start: Start(); break;
                case LifecycleCall.OnDisable: OnDisable(); break;
                case LifecycleCall.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Firewall.Report(e, this, call.ToString());
        }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { Firewall.Report(e, this, nameof(LateUpdate)); }
    }

    /// <summary>Brings the behaviour to the state its flags and its object's activity ask for.</summary>
    internal void RefreshRunning()
    {
        if (AwaitsBatch || IsDestroyed) return;
        bool active = gameObject.activeInHierarchy;
        if (active && !IsAwake)
        {
            IsAwake = true;
            Call(LifecycleCall.Awake);
            if (IsDestroyed || IsMarkedForDestruction && !gameObject.activeInHierarchy) return;
        }
        bool shouldRun = active && _enabled && gameObject.activeInHierarchy;
        if (shouldRun == IsRunning) return;
        IsRunning = shouldRun;
        if (shouldRun)
        {
            Call(LifecycleCall.OnEnable);
            RunConnections(connect: true);
        }
        else
        {
            StopAllCoroutines();
            RunConnections(connect: false);
            Call(LifecycleCall.OnDisable);
        }
    }

    internal override void OnHierarchyActiveChanged(bool active) => RefreshRunning();

    private void RunConnections(bool connect)
    {
        if (_connections is null) return;
        foreach (var (onEnable, onDisable) in _connections.ToArray())
            Firewall.Run(connect ? onEnable : onDisable, this, connect ? "connect" : "disconnect");
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        if (IsRunning)
        {
            IsRunning = false;
            StopAllCoroutines();
            RunConnections(connect: false);
            Call(LifecycleCall.OnDisable);
        }
        if (IsAwake) Call(LifecycleCall.OnDestroy);
        StopAllCoroutines();
        IsDestroyed = true;
        gameObject.engine.World.Unregister(this);
        RemoveFromOwner();
    }
}
