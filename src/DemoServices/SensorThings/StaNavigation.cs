/*
 * Maps the links between entity types and translates between a type and the name of its entity
 * set. The writer goes through Of to write navigation links and through Find to resolve the name
 * in an expansion.
 */
namespace LumetraAR.DemoServices.SensorThings;

/// <summary>Where a navigation property of an entity type leads, and whether to one entity or a collection.</summary>
internal sealed record StaNavigation(string Name, StaKind Target, bool IsCollection)
{
    /// <summary>
    /// Names are matched by exact case and also become JSON property names and address segments.
    /// Each StaKind needs an entry, or Of and Find fail with KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<StaKind, StaNavigation[]> ByKind = new()
    {
        [StaKind.Thing] = [new("Locations", StaKind.Location, true), new("Datastreams", StaKind.Datastream, true)],
        [StaKind.Location] = [new("Things", StaKind.Thing, true)],
        [StaKind.Datastream] = [new("Thing", StaKind.Thing, false), new("Sensor", StaKind.Sensor, false),
            new("ObservedProperty", StaKind.ObservedProperty, false), new("Observations", StaKind.Observation, true)],
        [StaKind.Sensor] = [new("Datastreams", StaKind.Datastream, true)],
        [StaKind.ObservedProperty] = [new("Datastreams", StaKind.Datastream, true)],
        [StaKind.Observation] = [new("Datastream", StaKind.Datastream, false)],
    };

    public static IReadOnlyList<StaNavigation> Of(StaKind kind) => ByKind[kind];

    /// <exception cref="StaQueryException">The entity type has no such navigation property.</exception>
    public static StaNavigation Find(StaKind kind, string name) =>
        ByKind[kind].FirstOrDefault(n => n.Name == name)
        ?? throw new StaQueryException($"A {kind} has no navigation property '{(name.Length <= 60 ? name : name[..60])}'.");

    /// <summary>
    /// The last arm takes whatever is not listed, so a further kind would be called Observations
    /// until it has its own arm here and its counterpart in KindOfSet.
    /// </summary>
    public static string SetName(StaKind kind) => kind switch
    {
        StaKind.Thing => "Things",
        StaKind.Location => "Locations",
        StaKind.Datastream => "Datastreams",
        StaKind.Sensor => "Sensors",
        StaKind.ObservedProperty => "ObservedProperties",
        _ => "Observations",
    };

    /// <summary>
    /// Gives null for an unknown name; case matters, so "things" is unknown.
    /// </summary>
    public static StaKind? KindOfSet(string set) => set switch
    {
        "Things" => StaKind.Thing,
        "Locations" => StaKind.Location,
        "Datastreams" => StaKind.Datastream,
        "Sensors" => StaKind.Sensor,
        "ObservedProperties" => StaKind.ObservedProperty,
        "Observations" => StaKind.Observation,
        _ => null,
    };
}
