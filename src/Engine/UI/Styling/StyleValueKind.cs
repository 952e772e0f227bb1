/*
 * Decides how a property's text is parsed and whether it animates.
 */
namespace LumetraAR.Engine.UI.Styling;

internal enum StyleValueKind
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
