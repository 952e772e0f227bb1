namespace LumetraAR.Data.SensorThings;

/// <summary>A Thing with a usable Location: a device of the app, with its Datastreams.</summary>
/// <param name="Group">The value of the property that names its project; none when it has none.</param>
public sealed record SensorThingsThing(
    SensorThingsId Id,
    string Name,
    string? Group,
    double Latitude,
    double Longitude,
    double Altitude,
    IReadOnlyList<SensorThingsDatastream> Datastreams);
