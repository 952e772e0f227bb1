using LumetraAR.Engine;

namespace LumetraAR.Entities.Visualizations;

/// <summary>How a marker's history column looks and moves; a value, copied wherever it is passed.</summary>
public readonly struct TimeSeriesConfig
{
    /// <summary>The template of one history element.</summary>
    public readonly Prefab? elementVis;

    /// <summary>How many results on each side of the current one are drawn.</summary>
    public readonly int visibleHistoryCount;

    /// <summary>Vertical spacing of the elements, metres.</summary>
    public readonly float elementDistance;

    /// <summary>Seconds one step of the column takes after a swipe.</summary>
    public readonly float animationDuration;

    /// <summary>Whether elements fade with their distance from the current result.</summary>
    public readonly bool isFading;

    public TimeSeriesConfig(Prefab? elementVis, int visibleHistoryCount, float elementDistance, float animationDuration, bool isFading)
    {
        this.elementVis = elementVis;
        this.visibleHistoryCount = visibleHistoryCount;
        this.elementDistance = elementDistance;
        this.animationDuration = animationDuration;
        this.isFading = isFading;
    }
}
