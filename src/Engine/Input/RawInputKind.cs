/*
 * Selects the InputSystem handler for a queued event and the RawInput field it reads.
 */
namespace LumetraAR.Engine.Input;

internal enum RawInputKind
{
    PointerMoved,
    PointerDown,
    PointerUp,
    KeyDown,
    KeyUp,
    Wheel,
    Text,
}
