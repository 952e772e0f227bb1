namespace LumetraAR.Engine.UI;

/// <summary>Sends an event to its target and, if it bubbles, to each ancestor until one stops it.</summary>
internal static class EventDispatch
{
    public static void Send(EventBase evt, VisualElement target)
    {
        evt.target = target;
        for (var element = target; element is not null; element = evt.bubbles ? element.parent : null)
        {
            evt.currentTarget = element;
            element.InvokeCallbacks(evt);
            if (evt.isPropagationStopped)
            {
                break;
            }
        }

        evt.currentTarget = null;
    }
}
