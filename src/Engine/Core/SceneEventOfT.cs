/*
 * Passes one argument to each listener in the order added; a listener that throws is logged and
 * the rest still run.
 */
namespace LumetraAR.Engine;

/// <summary>A scene-connected event with one argument.</summary>
public sealed class SceneEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T argument)
    {
        // Walks a copy, so listeners added or removed meanwhile count from the next Invoke.
        foreach (var listener in _listeners.ToArray())
            Firewall.Run(() => listener(argument), null, "scene event listener");
    }
}
