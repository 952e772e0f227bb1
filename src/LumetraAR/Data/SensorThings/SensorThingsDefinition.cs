namespace LumetraAR.Data.SensorThings;

/// <summary>A Datastream as a measurement definition of the app: its number, its device's name and its attribute.</summary>
internal sealed record SensorThingsDefinition(int Id, string Device, SensorThingsThing Thing, SensorThingsDatastream Datastream, SensorThingsAttribute Attribute);
