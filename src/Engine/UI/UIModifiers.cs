/*
 * Modifier keys as separate bits: Shift with Control is 3.
 */
namespace LumetraAR.Engine.UI;

[Flags]
public enum UIModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
}
