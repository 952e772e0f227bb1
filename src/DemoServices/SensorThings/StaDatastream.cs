/*
 * Joins one definition row to its Thing, ObservedProperty and unit, which are set at construction;
 * PhenomenonTime alone is filled in later, once the graph has read the result extents.
 */
using LumetraAR.DemoServices.BackEnd;

namespace LumetraAR.DemoServices.SensorThings;

/// <summary>A measurement definition as a Datastream; its Sensor shares its identifier.</summary>
internal sealed class StaDatastream(DefinitionRow definition, StaThing thing, StaObservedProperty property, StaUnit unit)
{
    public int Id => Definition.Id;
    public DefinitionRow Definition { get; } = definition;
    public StaThing Thing { get; } = thing;
    public StaObservedProperty ObservedProperty { get; } = property;
    public StaUnit Unit { get; } = unit;
    /// <summary>"first/last" of the results' times; none without results.</summary>
    public string? PhenomenonTime { get; set; }

    /// <summary>
    /// Value types other than Boolean and Text fall to OM_Measurement, so a further type is
    /// reported as a measurement until it gets an arm here.
    /// </summary>
    public string ObservationType => Definition.ValueType switch
    {
        WireValueType.Boolean => "http://www.opengis.net/def/observationType/OGC-OM/2.0/OM_TruthObservation",
        WireValueType.Text => "http://www.opengis.net/def/observationType/OGC-OM/2.0/OM_CategoryObservation",
        _ => "http://www.opengis.net/def/observationType/OGC-OM/2.0/OM_Measurement",
    };
}
