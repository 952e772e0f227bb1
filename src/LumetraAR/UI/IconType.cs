/*
 * Names three icon kinds; a default-initialised value reads as Info, which is 0.
 */
namespace LumetraAR.UI;

public enum IconType
{
    Info = 0,
    Alert = 1,
    Check = 2,
}
