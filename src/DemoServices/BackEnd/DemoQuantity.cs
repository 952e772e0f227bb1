namespace LumetraAR.DemoServices.BackEnd;

/// <summary>What one kind of demo sensor measures, and how its hourly value behaves.</summary>
internal sealed record DemoQuantity(
    string AttributeId, string Name, string ShortName, string Description, string Info, int ValueType,
    Func<DemoSeries, int, string> ValueAtHour);
