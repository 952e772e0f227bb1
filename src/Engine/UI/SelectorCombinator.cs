/*
 * Links a SelectorPart to its left neighbour; Descendant is the default.
 */
namespace LumetraAR.Engine.UI;

public enum SelectorCombinator
{
    Descendant,
    Child,
}
