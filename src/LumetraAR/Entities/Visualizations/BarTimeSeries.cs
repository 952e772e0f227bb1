using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>A stack of horizontal bars above the lying marker, each filled and coloured by its own value.</summary>
public sealed class BarTimeSeries : TimeSeries
{
    public const float BarFadeFactor = 0.75f;

    public Gradient timeElementGradient = new();

    protected override void OnSeriesSpawned() => ScaleBars();

    protected override void OnSeriesStartMoved() => SetBarValue();

    private void ScaleBars()
    {
        float factor = DataPoint?.Vis?.scaleFactor ?? 1f;
        foreach (var element in TimeElements) element.transform.localScale *= factor;
        SetBarValue();
    }

    private void SetBarValue()
    {
        foreach (var element in TimeElements) SetBarHeight(element, FractionOf(element));
    }

    // The fraction is already clamped to the attribute's range (a flag lies at one of its ends).
    private void SetBarHeight(TimeElement element, float fraction)
    {
        var root = element.transform;
        if (root.childCount == 0 || root.GetChild(0).childCount == 0) return;
        var fill = root.GetChild(0).GetChild(0);
        var scale = fill.localScale;
        fill.localScale = new Vector3(scale.X, fraction, scale.Z);
        var renderer = fill.gameObject.GetComponentsInChildren<MeshRenderer>(true).FirstOrDefault();
        if (renderer is null) return;
        var color = timeElementGradient.Evaluate(fraction);
        if (Configuration.isFading && ShouldDrawTimeElement(Configuration.visibleHistoryCount, element))
            color.a = 1f - BarFadeFactor * (1f - FadeOf(element));
        renderer.material.color = color;
    }
}
