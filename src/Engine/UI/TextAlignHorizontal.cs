/*
 * Lists three horizontal placements for text; Left is the default value.
 */
namespace LumetraAR.Engine.UI;

public enum TextAlignHorizontal
{
    Left,
    Center,
    Right,
}
