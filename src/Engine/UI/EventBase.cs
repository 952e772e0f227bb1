namespace LumetraAR.Engine.UI;

/// <summary>Base of every UI event: the element it was sent to, the element now handling it, and propagation control.</summary>
public abstract class EventBase
{
    public VisualElement? target { get; internal set; }
    public VisualElement? currentTarget { get; internal set; }
    public bool isPropagationStopped { get; private set; }

    /// <summary>Whether the event travels from the target up through its ancestors.</summary>
    public virtual bool bubbles => true;

    public void StopPropagation() => isPropagationStopped = true;
}
