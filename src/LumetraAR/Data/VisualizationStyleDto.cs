/*
 * Carries a style's flags to VisualizationStyle; one left unset is false.
 */
namespace LumetraAR.Data;

public sealed record VisualizationStyleDto
{
    public bool TimeSeries { get; init; }
    public bool DropShadow { get; init; }
    public bool GroundLine { get; init; }
}
