/*
 * Tells the UI which pointer action a UIPointerEvent reports.
 */
namespace LumetraAR.Engine.Input;

public enum UIPointerEventType
{
    Down,
    Move,
    Up,
    Wheel,
}
