/*
 * Wraps the results reply; MeasurementResult.FetchPage fails on a null list but accepts an empty
 * one.
 */
namespace LumetraAR.Data;

public sealed record MeasurementResultWrapperDto
{
    public List<MeasurementResultDto>? measurementResults { get; init; }
}
