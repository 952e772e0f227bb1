/*
 * Names the pointer change offered to the UI, whose answer matters for Down and Wheel only.
 */
namespace LumetraAR.Engine.Input;

public enum UiPointerEventType
{
    Down,
    Move,
    Up,
    Wheel,
}
