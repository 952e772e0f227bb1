namespace LumetraAR.Engine.Input;

/// <summary>The keyboard keys the app and the UI toolkit react to; the host maps its native key codes onto these.</summary>
public enum Key
{
    None,
    W, A, S, D,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Escape, Enter, Tab, Backspace, Delete, Home, End, Space,
    F3, F11, F12,
}
