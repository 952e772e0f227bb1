/*
 * Tells a pointer's press, release and movement apart.
 */
namespace LumetraAR.Engine.UI;

public enum PointerEventKind
{
    Down,
    Up,
    Move,
}
