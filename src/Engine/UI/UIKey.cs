namespace LumetraAR.Engine.UI;

/// <summary>The keys that the toolkit's widgets react to; the host maps its own key codes onto these.</summary>
public enum UIKey
{
    None,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Enter,
    Escape,
    Tab,
    A,
    C,
    V,
    X,
}
