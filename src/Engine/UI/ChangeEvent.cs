/*
 * Carries the old and new value of a change; each T counts as a separate event type when callbacks
 * are looked up.
 */
namespace LumetraAR.Engine.UI;

public sealed class ChangeEvent<T> : EventBase
{
    public ChangeEvent(T previousValue, T newValue)
    {
        this.previousValue = previousValue;
        this.newValue = newValue;
    }

    public T previousValue { get; }
    public T newValue { get; }
}
