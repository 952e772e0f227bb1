namespace LumetraAR.Data.SensorThings;

/// <summary>The entities of one reply and the address of the next page, when the service gave one.</summary>
public sealed record SensorThingsPage<T>(IReadOnlyList<T> Items, string? NextLink);
