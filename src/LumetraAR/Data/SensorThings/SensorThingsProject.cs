/*
 * Gathers one project's definitions as they are added and derives from them the list of distinct
 * attributes, both in order of arrival.
 */
namespace LumetraAR.Data.SensorThings;

/// <summary>A project of a SensorThings service: its Things' Datastreams as definitions and the attributes they form.</summary>
internal sealed class SensorThingsProject(int id, string name)
{
    private readonly List<SensorThingsAttribute> _attributes = [];
    /// <summary>
    /// Mirrors the attribute list for quick lookup; the attribute type's own equality decides what
    /// counts as known.
    /// </summary>
    private readonly HashSet<SensorThingsAttribute> _known = [];
    private readonly List<SensorThingsDefinition> _definitions = [];

    public int Id { get; } = id;
    public string Name { get; } = name;
    /// <summary>
    /// A live view, not a snapshot: later additions show through it.
    /// </summary>
    public IReadOnlyList<SensorThingsAttribute> Attributes => _attributes;
    public IReadOnlyList<SensorThingsDefinition> Definitions => _definitions;

    public SensorThingsDefinition Add(int definitionId, string device, SensorThingsThing thing, SensorThingsDatastream datastream,
        SensorThingsAttribute attribute)
    {
        // Two definitions with equal attributes leave one attribute here, but both definitions are
        // kept, unchecked for repeats.
        if (_known.Add(attribute)) _attributes.Add(attribute);
        var definition = new SensorThingsDefinition(definitionId, device, thing, datastream, attribute);
        _definitions.Add(definition);
        return definition;
    }
}
