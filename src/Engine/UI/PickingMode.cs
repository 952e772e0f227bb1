/*
 * Backs ResolvedStyle.pickingMode, which casts a keyword number to it.
 */
namespace LumetraAR.Engine.UI;

public enum PickingMode
{
    Position,
    Ignore,
}
