/*
 * Calls its listeners in the order added with the same two arguments, logging one that throws and
 * going on.
 */
namespace LumetraAR.Engine;

/// <summary>A scene-connected event with two arguments.</summary>
public sealed class SceneEvent<T1, T2>
{
    private readonly List<Action<T1, T2>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener);
    /// <summary>
    /// Drops one matching entry: a listener added twice runs twice and still runs once after this.
    /// </summary>
    public void RemoveListener(Action<T1, T2> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T1 first, T2 second)
    {
        foreach (var listener in _listeners.ToArray())
            Firewall.Run(() => listener(first, second), null, "scene event listener");
    }
}
