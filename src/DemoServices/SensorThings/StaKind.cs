namespace LumetraAR.DemoServices.SensorThings;

/// <summary>The entity types this service answers, each with its entity set's name.</summary>
internal enum StaKind
{
    Thing,
    Location,
    Datastream,
    Sensor,
    ObservedProperty,
    Observation,
}
