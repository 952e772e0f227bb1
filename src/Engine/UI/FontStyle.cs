namespace LumetraAR.Engine.UI;

/// <summary>The slant of text (<c>font-style</c>); the desktop host draws italic text upright.</summary>
public enum FontStyle
{
    Normal,
    Italic,
}
