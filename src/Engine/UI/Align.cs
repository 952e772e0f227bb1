/*
 * Lists the alignment choices that alignItems and alignSelf store as keywords.
 */
namespace LumetraAR.Engine.UI;

public enum Align
{
    Auto,
    FlexStart,
    Center,
    FlexEnd,
    Stretch,
}
