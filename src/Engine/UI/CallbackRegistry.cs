namespace LumetraAR.Engine.UI;

/// <summary>The callbacks an element holds, by event type, in registration order.</summary>
internal sealed class CallbackRegistry
{
    private readonly Dictionary<Type, List<(Delegate Original, Action<EventBase> Invoke)>> callbacks = [];

    public void Add<TEvent>(EventCallback<TEvent> callback) where TEvent : EventBase
    {
        if (!callbacks.TryGetValue(typeof(TEvent), out var list))
        {
            list = [];
            callbacks[typeof(TEvent)] = list;
        }

        if (!list.Exists(entry => entry.Original.Equals(callback)))
        {
            list.Add((callback, evt => callback((TEvent)evt)));
        }
    }

    public void Remove<TEvent>(EventCallback<TEvent> callback) where TEvent : EventBase
    {
        if (callbacks.TryGetValue(typeof(TEvent), out var list))
        {
            list.RemoveAll(entry => entry.Original.Equals(callback));
        }
    }

    /// <summary>Runs every callback for the event's type; stopping propagation spares the ancestors, not the siblings here.</summary>
    public void Invoke(EventBase evt)
    {
        if (!callbacks.TryGetValue(evt.GetType(), out var list) || list.Count == 0)
        {
            return;
        }

        foreach (var entry in list.ToArray())
        {
            entry.Invoke(evt);
        }
    }
}
