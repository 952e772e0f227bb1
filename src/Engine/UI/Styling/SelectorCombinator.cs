/*
 * Distinguishes parts joined by a space from parts joined by `>`.
 */
namespace LumetraAR.Engine.UI.Styling;

internal enum SelectorCombinator
{
    Descendant,
    Child,
}
