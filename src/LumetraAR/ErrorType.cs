/*
 * Grades catalogued conditions: codes 100-101 are tips, 200-201 warnings, 300-301 and the -1
 * fallback errors.
 */
namespace LumetraAR;

public enum ErrorType
{
    Tip = 0,
    Warning = 1,
    Error = 2,
}
