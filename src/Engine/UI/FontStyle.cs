namespace LumetraAR.Engine.UI;

/// <summary>The weight and slant of text; the desktop host draws bold and treats italic as upright.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
