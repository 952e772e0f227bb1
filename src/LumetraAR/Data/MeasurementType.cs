namespace LumetraAR.Data;

/// <summary>The kind of every value of one measurement definition.</summary>
public enum MeasurementType
{
    Float = 0,
    String = 1,
    Bool = 2,
}
