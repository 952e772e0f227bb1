namespace LumetraAR.DemoServices.SensorThings;

/// <summary>The one sort key of a collection; the service orders by identifier when none is asked for.</summary>
internal sealed record StaOrder(string Property, bool Descending)
{
    public static readonly StaOrder ById = new("@iot.id", false);
}
