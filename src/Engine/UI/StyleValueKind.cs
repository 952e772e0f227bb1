/*
 * Selects how a property's text is parsed and whether it can animate.
 */
namespace LumetraAR.Engine.UI;

public enum StyleValueKind
{
    Keyword,
    Length,
    Number,
    Angle,
    Color,
    Image,
    PropertyList,
    TimeList,
    EasingList,
}
