/*
 * Says how LayoutEngine.Distribute shares spare main-axis space; ResolvedStyle casts keyword
 * numbers to it.
 */
namespace LumetraAR.Engine.UI;

public enum Justify
{
    FlexStart,
    Center,
    FlexEnd,
    SpaceBetween,
    SpaceAround,
}
