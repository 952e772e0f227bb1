namespace LumetraAR.DemoServices.SensorThings;

/// <summary>One page of a collection: its entities, whether more follow, and the whole count when asked for.</summary>
internal sealed record StaPage(StaKind Kind, IReadOnlyList<object> Items, bool More, int? Count);
