/*
 * Scales each element of the series by the fraction of its own value, when the series is spawned
 * and again when its start moves. With fading on, it then sets the opacity of the elements that
 * are drawn.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>A column of bubbles, each sized by its own value between the series' own smallest and largest size.</summary>
public sealed class BubbleTimeSeries : TimeSeries
{
    public static readonly int Alpha = Shader.PropertyToID(Material.AlphaProperty);

    public float minScale = 0.1f;
    public float maxScale = 0.4f;

    protected override void OnSeriesSpawned() => SetSize();

    protected override void OnSeriesStartMoved() => SetSize();

    private void SetSize()
    {
        foreach (var element in TimeElements)
        {
            // A fraction of 0.5 between 0.1 and 0.4 gives 0.25.
            float size = minScale + (maxScale - minScale) * FractionOf(element);
            element.transform.localScale = new System.Numerics.Vector3(size);
        }
        if (!Configuration.isFading) return;
        foreach (var element in TimeElements)
        {
            // Elements outside the visible history are sized above but get no fade.
            if (!ShouldDrawTimeElement(Configuration.visibleHistoryCount, element)) continue;
            element.GetComponentsInChildren<SpriteRenderer>(true).FirstOrDefault()?.material.SetFloat(Alpha, FadeOf(element));
        }
    }
}
