/*
 * Follows one press at a time and tells whether it has become a drag or a hold; after
 * MarkRecognised both tests stay false until the next Press.
 */
using System.Numerics;

namespace LumetraAR.Engine.Input;

/// <summary>The pointer's state between events: position, the press in progress and the movement of this frame.</summary>
internal sealed class PointerTracker
{
    private Vector2 _frameDelta;

    public Vector2 Position { get; private set; }
    public bool HasPosition { get; private set; }
    public bool IsHeld { get; private set; }
    public bool PressOverUI { get; private set; }
    public bool PressRecognised { get; private set; }
    public Vector2 PressStartPosition { get; private set; }
    public double PressStartTime { get; private set; }

    public void MoveTo(Vector2 position)
    {
        // Movement adds up only while held, and the first known position adds nothing, which
        // avoids a jump from the zero default.
        if (IsHeld && HasPosition) _frameDelta += position - Position;
        Position = position;
        HasPosition = true;
    }

    public void Press(double time, bool overUI)
    {
        IsHeld = true;
        PressOverUI = overUI;
        PressRecognised = false;
        // Taken from the last MoveTo, so a press at a new point needs MoveTo called first.
        PressStartPosition = Position;
        PressStartTime = time;
    }

    public void MarkRecognised() => PressRecognised = true;

    public void Release() => IsHeld = false;

    public bool MovedPastDragThreshold(float threshold) =>
        IsHeld && !PressRecognised && Vector2.Distance(Position, PressStartPosition) >= threshold;

    public bool PressReachedHoldTime(double now, float threshold) =>
        IsHeld && !PressRecognised && now - PressStartTime >= threshold;

    public Vector2 TakeFrameDelta()
    {
        // Reading empties the sum, so a second call without movement between returns zero.
        var delta = _frameDelta;
        _frameDelta = Vector2.Zero;
        return delta;
    }
}
