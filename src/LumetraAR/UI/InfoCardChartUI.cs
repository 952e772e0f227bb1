using LumetraAR.Data;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;

namespace LumetraAR.UI;

/// <summary>
/// The full-screen card's chart of the shown data point's results over time: one column per result it
/// holds, the newest on the right, the one the marker shows marked, with the lowest and highest value
/// and the times of the oldest and the newest. Numbers stand on the span of their own values, flags
/// as true (full) or false (low); text values have no chart.
/// </summary>
public sealed class InfoCardChartUI : InfoCardComponent
{
    public const string BarClass = "chart-bar";
    public const string ShownBarClass = "chart-bar--shown";
    public const string UnreadableBarClass = "chart-bar--unreadable";
    public const string NoChartText = "Text values have no chart.";
    public const string NoResultsText = "No results to chart.";

    // The lowest column still shows, so that the lowest value is not read as a missing one.
    private const float FloorPercent = 8f;

    private readonly List<VisualElement> bars = [];

    public override VisualElement? ComponentRoot { get; set; }

    /// <summary>The columns in use, oldest first.</summary>
    public IReadOnlyList<VisualElement> Bars => bars;

    public override void Init(VisualElement infoCard)
    {
        InfoCard = infoCard;
        ComponentRoot = infoCard.Q("ChartContainer");
        ShowDataPoint(null);
    }

    public void ShowDataPoint(DataPoint? dp)
    {
        var results = dp?.MeasurementDefinition?.MeasurementResults ?? [];
        var type = dp?.MeasurementDefinition?.MeasurementType;
        var shown = InfoCardDataUI.ShownResult(dp);
        var unit = dp?.Attribute?.Unit;
        var oldestFirst = Enumerable.Reverse(results).ToList();
        var values = oldestFirst.Select(result => Read(result, type)).ToList();
        var readable = values.OfType<float>().ToList();
        SetBars(oldestFirst, values, shown);

        string note = type == MeasurementType.String ? NoChartText : readable.Count == 0 ? NoResultsText : "";
        Write("chart-note", note);
        bool flags = type == MeasurementType.Bool;
        Write("chart-max", readable.Count == 0 ? "" : flags ? "True" : "max " + ValueText.WithUnit(readable.Max(), unit));
        Write("chart-min", readable.Count == 0 ? "" : flags ? "False" : "min " + ValueText.WithUnit(readable.Min(), unit));
        Write("chart-oldest", oldestFirst.Count == 0 ? "" : oldestFirst[0].GetTime());
        Write("chart-newest", oldestFirst.Count == 0 ? "" : oldestFirst[^1].GetTime());
        Write("chart-title", results.Count == 1 ? "The one result" : $"The last {results.Count} results");
    }

    // A value that cannot be read as its definition's type gets no column height, but keeps its place in time.
    private static float? Read(MeasurementResult result, MeasurementType? type)
    {
        try
        {
            return type switch
            {
                MeasurementType.Float when float.IsFinite(result.ReadAsFloat()) => result.ReadAsFloat(),
                MeasurementType.Bool => result.ReadAsBool() ? 1f : 0f,
                _ => null,
            };
        }
        catch (FormatException)
        {
            return null;
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    private void SetBars(List<MeasurementResult> oldestFirst, List<float?> values, MeasurementResult? shown)
    {
        var row = ComponentRoot?.Q("chart-bars");
        if (row is null) return;
        var readable = values.OfType<float>().ToList();
        float low = readable.Count > 0 ? readable.Min() : 0f, high = readable.Count > 0 ? readable.Max() : 1f;
        while (bars.Count < oldestFirst.Count)
        {
            var bar = new VisualElement { pickingMode = PickingMode.Ignore };
            bar.AddToClassList(BarClass);
            bars.Add(bar);
        }
        row.Clear();
        for (int i = 0; i < oldestFirst.Count; i++)
        {
            var bar = bars[i];
            float? value = values[i];
            float fraction = value is not { } v ? 0f : high > low ? (v - low) / (high - low) : 1f;
            bar.style.height = Length.Percent(value is null ? 0f : FloorPercent + (100f - FloorPercent) * fraction);
            bar.EnableInClassList(ShownBarClass, ReferenceEquals(oldestFirst[i], shown));
            bar.EnableInClassList(UnreadableBarClass, value is null);
            row.Add(bar);
        }
        bars.RemoveRange(oldestFirst.Count, bars.Count - oldestFirst.Count);
    }

    private void Write(string labelName, string text)
    {
        if (ComponentRoot?.Q<Label>(labelName) is { } label) label.text = text;
    }
}
