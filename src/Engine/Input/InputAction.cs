using System.Numerics;

namespace LumetraAR.Engine.Input;

/// <summary>
/// One input action (pointer position, press, move, look, scroll). Listeners get a
/// <see cref="CallbackContext"/> for every phase change: through <see cref="started"/>,
/// <see cref="performed"/> and <see cref="canceled"/> one phase at a time, or through
/// <see cref="triggered"/> for all of them, which is how scenes bind an operation to an action.
/// </summary>
public sealed partial class InputAction
{
    public InputAction(string name)
    {
        this.name = name;
    }

    public string name { get; }

    public InputActionPhase phase { get; private set; } = InputActionPhase.Waiting;

    /// <summary>The value of the last phase change; (0, 0) once canceled.</summary>
    public Vector2 value { get; private set; }

    public event Action<CallbackContext>? started;
    public event Action<CallbackContext>? performed;
    public event Action<CallbackContext>? canceled;

    /// <summary>Raised for every phase change, after the phase's own event.</summary>
    public event Action<CallbackContext>? triggered;

    public T ReadValue<T>() where T : struct => ValueConversion.To<T>(value);

    /// <summary>Moves the action to a phase and tells the listeners; the input system calls this while it delivers input.</summary>
    internal void Trigger(InputActionPhase next, Vector2 nextValue, double time, double startTime, bool overUI)
    {
        phase = next;
        value = next == InputActionPhase.Canceled ? Vector2.Zero : nextValue;
        var context = new CallbackContext(this, next, value, time, startTime, overUI);
        var handler = next switch
        {
            InputActionPhase.Started => started,
            InputActionPhase.Performed => performed,
            InputActionPhase.Canceled => canceled,
            _ => null,
        };
        Notify(handler, context);
        Notify(triggered, context);
        if (next == InputActionPhase.Canceled) phase = InputActionPhase.Waiting;
    }

    // A failing listener is logged and the others still hear the phase, as with every callback of the frame.
    private static void Notify(Action<CallbackContext>? listeners, CallbackContext context)
    {
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<CallbackContext>)listener)(context);
            }
            catch (Exception e)
            {
                Firewall.Report(e, listener.Target as EngineObject, $"input action {context.action.name} ({context.phase})");
            }
        }
    }

    /// <summary>Drops every listener; used when the set that owns the action goes away with its scene.</summary>
    internal void ClearListeners()
    {
        started = null;
        performed = null;
        canceled = null;
        triggered = null;
        phase = InputActionPhase.Waiting;
        value = Vector2.Zero;
    }
}
