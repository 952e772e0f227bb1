namespace LumetraAR.Data.SensorThings;

/// <summary>What a Datastream observes; Datastreams of one property (and unit and kind) form one attribute.</summary>
public sealed record SensorThingsObservedProperty(string Key, string Name, string Definition, string Description);
