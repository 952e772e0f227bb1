namespace LumetraAR.DemoServices.BackEnd;

/// <summary>The value type codes that the wire uses for measurement definitions and results.</summary>
public static class WireValueType
{
    public const int Number = 0;
    public const int Text = 2;
    public const int Boolean = 4;
}
