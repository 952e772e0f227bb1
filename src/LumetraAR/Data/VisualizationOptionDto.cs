/*
 * Carries one option unchecked; VisualizationOption's constructor rejects a null or unsupported
 * type.
 */
namespace LumetraAR.Data;

public sealed record VisualizationOptionDto
{
    public string? Type { get; init; }
    public VisualizationStyleDto? Style { get; init; } = new();
}
