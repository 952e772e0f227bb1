/*
 * Sets the alpha of a series' elements when it is spawned and again after each finished move, but
 * scales them by their marker's factor at spawning alone.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>A column of small dots, scaled like their marker and fading with distance where the settings ask.</summary>
public sealed class DotTimeSeries : TimeSeries
{
    public static readonly int Alpha = Shader.PropertyToID(Material.AlphaProperty);

    protected override void OnSeriesSpawned()
    {
        DrawDotTimeElement();
        OnTimeSeriesSpawn();
    }

    protected override void OnSeriesFinishMoved() => DrawDotTimeElement();

    private void OnTimeSeriesSpawn()
    {
        float factor = DataPoint?.Vis?.scaleFactor ?? 1f;
        // Multiplies the scale an element already has, so a second run on the same elements would
        // compound: a factor of 2 would give 4. That is why finished moves only redo the fade.
        foreach (var element in TimeElements) element.transform.localScale *= factor;
    }

    private void DrawDotTimeElement()
    {
        if (!Configuration.isFading) return;
        foreach (var element in TimeElements)
        {
            // An element passed over here keeps the alpha it had.
            if (!ShouldDrawTimeElement(Configuration.visibleHistoryCount, element)) continue;
            element.GetComponent<SpriteRenderer>()?.material.SetFloat(Alpha, FadeOf(element));
        }
    }
}
