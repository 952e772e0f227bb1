/*
 * Decides whether LayoutEngine places an element in the flow or against the padding box.
 */
namespace LumetraAR.Engine.UI;

public enum Position
{
    Relative,
    Absolute,
}
