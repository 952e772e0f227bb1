namespace LumetraAR.Engine;

/// <summary>
/// An event whose listeners are connected by the scene builder. Listeners run synchronously in the
/// order they were added; one that throws is logged and the others still run.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
            Firewall.Run(listener, null, "scene event listener");
    }
}
