/*
 * Names two white-space modes; Normal is the enum's zero default.
 */
namespace LumetraAR.Engine.UI;

public enum WhiteSpace
{
    Normal,
    NoWrap,
}
