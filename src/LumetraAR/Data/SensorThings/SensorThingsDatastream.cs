namespace LumetraAR.Data.SensorThings;

/// <summary>
/// A Datastream as read: its unit's symbol, its observation type, a range its properties declare
/// ("min" and "max"), what it observes, and the newest observations that came with it, newest first.
/// </summary>
public sealed record SensorThingsDatastream(
    SensorThingsId Id,
    string Name,
    string Description,
    string UnitSymbol,
    string UnitName,
    string ObservationType,
    double? DeclaredMinimum,
    double? DeclaredMaximum,
    string? PhenomenonTime,
    SensorThingsObservedProperty ObservedProperty,
    IReadOnlyList<SensorThingsObservation> Observations)
{
    /// <summary>
    /// The kind the observation type names; a generic or missing type is told by the results: all
    /// numbers, all flags, or else text.
    /// </summary>
    public SensorThingsValueKind Kind => ObservationType switch
    {
        var t when t.EndsWith("OM_Measurement", StringComparison.Ordinal) => SensorThingsValueKind.Number,
        var t when t.EndsWith("OM_CountObservation", StringComparison.Ordinal) => SensorThingsValueKind.Count,
        var t when t.EndsWith("OM_TruthObservation", StringComparison.Ordinal) => SensorThingsValueKind.Flag,
        var t when t.EndsWith("OM_CategoryObservation", StringComparison.Ordinal) => SensorThingsValueKind.Text,
        _ when Observations.Count == 0 || Observations.All(o => o.IsNumber) => SensorThingsValueKind.Number,
        _ when Observations.All(o => o.IsFlag) => SensorThingsValueKind.Flag,
        _ => SensorThingsValueKind.Text,
    };
}
