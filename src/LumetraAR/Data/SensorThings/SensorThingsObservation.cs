namespace LumetraAR.Data.SensorThings;

/// <summary>One result of a Datastream: when it was observed (UTC) and its value as text.</summary>
/// <param name="IsNumber">The service sent the result as a JSON number.</param>
/// <param name="IsFlag">The service sent the result as a JSON boolean.</param>
public sealed record SensorThingsObservation(DateTime Time, string Value, bool IsNumber, bool IsFlag);
