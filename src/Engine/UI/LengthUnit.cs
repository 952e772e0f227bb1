/*
 * Selects how Length.Resolve reads a value; Auto comes first, so default(Length) is automatic.
 */
namespace LumetraAR.Engine.UI;

public enum LengthUnit
{
    Auto,
    Pixel,
    Percent,
}
