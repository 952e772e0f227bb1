/*
 * Holds a result's raw coordinates; one left out stays 0, which Position.Create accepts as valid.
 */
namespace LumetraAR.Data;

public sealed record MeasurementResultLocationDto
{
    public double latitude { get; init; }
    public double longitude { get; init; }
    public double altitude { get; init; }
}
