namespace LumetraAR.DemoServices.SensorThings;

/// <summary>One navigation property to expand inline, with the query options for what it leads to.</summary>
internal sealed record StaExpand(string Navigation, StaQuery Options);
