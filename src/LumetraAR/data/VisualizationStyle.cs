namespace LumetraAR.Data;

/// <summary>
/// The style of a visualization option. Drop shadow and ground line are one setting for the whole
/// program, not per style: each style read overwrites them, so they follow the style read last.
/// </summary>
public sealed class VisualizationStyle
{
    public VisualizationStyle(VisualizationStyleDto dto)
    {
        IsTimeSeries = dto.TimeSeries;
        HasDropShadow = dto.DropShadow;
        HasGroundLine = dto.GroundLine;
    }

    /// <summary>Whether the option offers the time-series (history) view.</summary>
    public bool IsTimeSeries { get; }

    /// <summary>Shared by all styles; true until the first style is read.</summary>
    public static bool HasDropShadow { get; private set; } = true;

    /// <summary>Shared by all styles; true until the first style is read.</summary>
    public static bool HasGroundLine { get; private set; } = true;
}
