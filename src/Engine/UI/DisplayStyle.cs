/*
 * Names the display keywords of an element, with Flex as the zero value.
 */
namespace LumetraAR.Engine.UI;

public enum DisplayStyle
{
    Flex,
    None,
}
