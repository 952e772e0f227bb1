using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>
/// The style of a visualization option. Drop shadow and ground line are one setting for the whole
/// program (each engine has its own), not per style: each style read overwrites them, so they follow
/// the style read last.
/// </summary>
public sealed class VisualizationStyle
{
    private sealed class SharedParts
    {
        public bool DropShadow = true;
        public bool GroundLine = true;
    }

    private static readonly EngineLocal<SharedParts> Shared = new(() => new SharedParts());

    public VisualizationStyle(VisualizationStyleDto dto)
    {
        IsTimeSeries = dto.TimeSeries;
        if (Shared.ValueIfRunning is not { } shared) return;
        shared.DropShadow = dto.DropShadow;
        shared.GroundLine = dto.GroundLine;
    }

    /// <summary>Whether the option offers the time-series (history) view.</summary>
    public bool IsTimeSeries { get; }

    /// <summary>Shared by all styles; true until the first style is read.</summary>
    public static bool HasDropShadow => Shared.Value.DropShadow;

    /// <summary>Shared by all styles; true until the first style is read.</summary>
    public static bool HasGroundLine => Shared.Value.GroundLine;
}
