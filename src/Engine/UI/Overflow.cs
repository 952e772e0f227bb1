/*
 * Backs ResolvedStyle.overflow, which casts a keyword number to it.
 */
namespace LumetraAR.Engine.UI;

public enum Overflow
{
    Visible,
    Hidden,
}
