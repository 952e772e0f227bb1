/*
 * Lists three vertical placements for text; Upper is the default value.
 */
namespace LumetraAR.Engine.UI;

public enum TextAlignVertical
{
    Upper,
    Middle,
    Lower,
}
