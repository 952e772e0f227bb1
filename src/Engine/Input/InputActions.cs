using System.Numerics;

namespace LumetraAR.Engine.Input;

/// <summary>
/// The actions the app binds its input operations to:
/// <see cref="Point"/> (pointer position in screen pixels, y up),
/// <see cref="Press"/> (left button: started on down, performed once held past
/// <see cref="InputSystem.tapThreshold"/> or moved past <see cref="InputSystem.dragThreshold"/>, or at
/// the release of a quick tap, canceled on release),
/// <see cref="Move"/> (WASD or arrow keys as a 2-vector), <see cref="Look"/> (pointer movement of the
/// frame while the left button is held, not for a press the UI took) and <see cref="Scroll"/> (mouse
/// wheel steps as y, when the UI did not take them).
/// </summary>
public sealed class InputActions
{
    public InputAction Point { get; } = new("Point");
    public InputAction Press { get; } = new("Press");
    public InputAction Move { get; } = new("Move");
    public InputAction Look { get; } = new("Look");
    public InputAction Scroll { get; } = new("Scroll");

    private InputRouter? _router;

    public bool isEnabled { get; private set; }

    /// <summary>Starts receiving the current engine's input.</summary>
    public void Enable()
    {
        isEnabled = true;
        _router = Engine.Running.Input;
        _router.Register(this);
    }

    /// <summary>Stops receiving input; an action in progress is canceled so its listeners are not left mid-gesture.</summary>
    public void Disable()
    {
        if (!isEnabled) return;
        isEnabled = false;
        var router = _router!;
        router.Unregister(this);
        foreach (var action in new[] { Point, Press, Move, Look, Scroll })
        {
            if (action.phase != InputActionPhase.Waiting) action.Trigger(InputActionPhase.Canceled, Vector2.Zero, router.time, router.time, false);
        }
    }

    /// <summary>Drops every listener, for a set that is going away.</summary>
    public void ClearListeners()
    {
        foreach (var action in new[] { Point, Press, Move, Look, Scroll }) action.ClearListeners();
    }

    internal void PointerMoved(double time, PointerTracker pointer) =>
        Report(Point, pointer.Position, time, time, pointer.IsHeld && pointer.PressOverUI);

    internal void PressStarted(double time, PointerTracker pointer) =>
        Press.Trigger(InputActionPhase.Started, Vector2.UnitX, time, time, pointer.PressOverUI);

    internal void PressRecognised(double time, PointerTracker pointer)
    {
        if (Press.phase == InputActionPhase.Started)
            Press.Trigger(InputActionPhase.Performed, Vector2.UnitX, time, pointer.PressStartTime, pointer.PressOverUI);
    }

    internal void PressEnded(double time, PointerTracker pointer)
    {
        if (Press.phase != InputActionPhase.Waiting)
            Press.Trigger(InputActionPhase.Canceled, Vector2.Zero, time, pointer.PressStartTime, pointer.PressOverUI);
    }

    internal void Scrolled(double time, float delta, PointerTracker pointer) =>
        Report(Scroll, new Vector2(0f, delta), time, time, false);

    internal void EndOfInput(double time, Vector2 frameDelta, PointerTracker pointer, Vector2 move)
    {
        bool looking = pointer.IsHeld && !pointer.PressOverUI && frameDelta != Vector2.Zero;
        if (looking) Report(Look, frameDelta, time, pointer.PressStartTime, false);
        else EndIfActive(Look, time);
        if (move != Move.value)
        {
            if (move == Vector2.Zero) EndIfActive(Move, time);
            else Report(Move, move, time, time, false);
        }
        EndIfActive(Scroll, time);
    }

    // Value actions start and perform together on their first value, then perform on every change.
    private static void Report(InputAction action, Vector2 value, double time, double startTime, bool overUI)
    {
        if (action.phase == InputActionPhase.Waiting) action.Trigger(InputActionPhase.Started, value, time, startTime, overUI);
        action.Trigger(InputActionPhase.Performed, value, time, startTime, overUI);
    }

    private static void EndIfActive(InputAction action, double time)
    {
        if (action.phase != InputActionPhase.Waiting) action.Trigger(InputActionPhase.Canceled, Vector2.Zero, time, time, false);
    }
}
