using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Entities.Visualizations;

namespace LumetraAR.UI;

/// <summary>
/// What the legend says about the attribute shown and the kind of marker it is drawn as: its label and
/// unit, its range, and how the marker encodes a value: the bar's colour ramp from the bottom of the
/// range to the top, the bubble's sizes at the bottom, middle and top, a flag's true and false, or
/// (for a dot) that the label carries the value.
/// </summary>
public sealed record LegendContent(
    string Name,
    string Title,
    string Detail,
    string MinText,
    string MaxText,
    IReadOnlyList<Color> Ramp,
    IReadOnlyList<LegendSize> Sizes,
    IReadOnlyList<LegendFlag> Flags)
{
    public const int RampSwatches = 12;
    public const string DotDetail = "Each dot's label reads its value.";
    public const string NoRangeDetail = "Values are shown as they are measured.";

    public static LegendContent None { get; } = new("", "", "", "", "", [], [], []);

    /// <param name="barGradient">The bars' fill colours over the range, as their template paints them.</param>
    /// <param name="bubbleScales">The bubbles' size at the bottom and at the top of the range.</param>
    public static LegendContent For(DataAttribute? attribute, VisualizationType kind, Gradient barGradient, (float Min, float Max) bubbleScales)
    {
        if (attribute is null) return None;
        string label = attribute.Label is { Length: > 0 } given ? given : attribute.ID ?? "";
        string title = string.IsNullOrWhiteSpace(attribute.Unit) ? label : label + " in " + attribute.Unit;
        if (attribute.Type == "binary") return Flag(label, title, kind, barGradient);
        bool ranged = attribute.Maximum > attribute.Minimum;
        string min = ranged ? ValueText.WithUnit(attribute.Minimum, attribute.Unit) : "";
        string max = ranged ? ValueText.WithUnit(attribute.Maximum, attribute.Unit) : "";
        string span = ranged ? $"From {min} to {max}" : NoRangeDetail;
        return kind switch
        {
            VisualizationType.bar when ranged => new(label, title, span, min, max, RampOf(barGradient), [], []),
            VisualizationType.bubble when ranged => new(label, title, span, min, max, [], SizesOf(attribute, bubbleScales), []),
            VisualizationType.dot => new(label, title, span + (ranged ? ". " : " ") + DotDetail, min, max, [], [], []),
            _ => new(label, title, span, min, max, [], [], []),
        };
    }

    // A bar shows true full in the top colour of its ramp, a bubble at its largest; a dot's label reads
    // the word, so its flags have no mark.
    private static LegendContent Flag(string label, string title, VisualizationType kind, Gradient barGradient)
    {
        var (yes, no) = kind switch
        {
            VisualizationType.bar => (new LegendFlag("True", "full bar", barGradient.Evaluate(1f), 1f),
                new LegendFlag("False", "empty bar", EmptyBarColor, 1f)),
            VisualizationType.bubble => (new LegendFlag("True", "largest bubble", BubbleColor, 1f),
                new LegendFlag("False", "smallest bubble", BubbleColor, 0.4f)),
            _ => (new LegendFlag("True", "the label reads True", default, 0f), new LegendFlag("False", "the label reads False", default, 0f)),
        };
        return new(label, title, "A yes-or-no value.", "", "", [], [], [yes, no]);
    }

    private static readonly Color BubbleColor = new(0.3f, 0.8f, 0.7f, 0.8f);
    private static readonly Color EmptyBarColor = new(0.85f, 0.9f, 1f, 0.3f);

    private static Color[] RampOf(Gradient gradient) =>
        [.. Enumerable.Range(0, RampSwatches).Select(i => gradient.Evaluate(i / (RampSwatches - 1f)))];

    // The bubble grows linearly with the value, so the middle of the range has the middle size.
    private static LegendSize[] SizesOf(DataAttribute attribute, (float Min, float Max) scales) =>
        [.. new[] { 0f, 0.5f, 1f }.Select(f => new LegendSize(
            (scales.Min + (scales.Max - scales.Min) * f) / scales.Max,
            ValueText.WithUnit(attribute.Minimum + (attribute.Maximum - attribute.Minimum) * f, attribute.Unit)))];
}
