namespace LumetraAR.Data.SensorThings;

/// <summary>What a Datastream's results are, which decides the kinds of marker its attribute allows.</summary>
public enum SensorThingsValueKind
{
    Number,
    Count,
    Flag,
    Text,
}
