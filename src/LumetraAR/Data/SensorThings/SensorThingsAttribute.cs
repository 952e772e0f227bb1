using System.Globalization;

namespace LumetraAR.Data.SensorThings;

/// <summary>
/// The Datastreams of one observed property, unit and kind: one attribute of the app. Its range is the
/// one the Datastreams' properties declare, else the span of the observations that came with them; the
/// kinds of marker are those its values allow.
/// </summary>
internal sealed class SensorThingsAttribute(SensorThingsObservedProperty property, string unit, SensorThingsValueKind kind)
{
    private double? _declaredMin, _declaredMax, _observedMin, _observedMax;

    /// <summary>The attribute's chip shows its identifier, so it is the label, which is unique in the reading.</summary>
    public string Id => Label;
    public SensorThingsObservedProperty Property { get; } = property;
    public string Unit { get; } = unit;
    public SensorThingsValueKind Kind { get; } = kind;
    /// <summary>The property's name, with the unit or kind when the property has Datastreams of several.</summary>
    public string Label { get; set; } = property.Name;

    public int WireValueType => Kind switch
    {
        SensorThingsValueKind.Flag => 4,
        SensorThingsValueKind.Text => 2,
        _ => 0,
    };

    public void Add(SensorThingsDatastream datastream)
    {
        if (datastream.DeclaredMinimum is { } min && datastream.DeclaredMaximum is { } max && max > min)
        {
            _declaredMin = Math.Min(_declaredMin ?? min, min);
            _declaredMax = Math.Max(_declaredMax ?? max, max);
        }
        foreach (SensorThingsObservation observation in datastream.Observations)
        {
            if (!double.TryParse(observation.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value)) continue;
            _observedMin = Math.Min(_observedMin ?? value, value);
            _observedMax = Math.Max(_observedMax ?? value, value);
        }
    }

    public DataAttributeDto ToDto()
    {
        (double? min, double? max) = Range();
        return new DataAttributeDto
        {
            id = Id,
            label = Label,
            unit = Unit,
            attributeType = Kind switch
            {
                SensorThingsValueKind.Count => "discrete",
                SensorThingsValueKind.Flag => "binary",
                SensorThingsValueKind.Text => "nominal",
                _ => "continuous",
            },
            min = min?.ToString("R", CultureInfo.InvariantCulture),
            max = max?.ToString("R", CultureInfo.InvariantCulture),
            visualizationOptions = [.. Kinds().Select(kind => new VisualizationOptionDto
            {
                Type = kind,
                Style = new VisualizationStyleDto { TimeSeries = Kind != SensorThingsValueKind.Text, DropShadow = true, GroundLine = true },
            })],
        };
    }

    // Only numbers and flags have markers that show them; a text attribute is offered as a dot, as any other.
    private IEnumerable<string> Kinds() => Kind switch
    {
        SensorThingsValueKind.Number or SensorThingsValueKind.Count => ["bar", "bubble", "dot"],
        SensorThingsValueKind.Flag => ["dot", "bar"],
        _ => ["dot"],
    };

    /// <summary>
    /// The declared range, else the observed one widened by a tenth of its span on each side, so that the
    /// lowest value seen still shows a little of a bar; a single value seen gives a range of one around it.
    /// </summary>
    private (double? Min, double? Max) Range()
    {
        if (Kind == SensorThingsValueKind.Flag) return (0, 1);
        if (_declaredMin is { } min && _declaredMax is { } max) return (min, max);
        if (_observedMin is not { } low || _observedMax is not { } high) return (null, null);
        double margin = high > low ? (high - low) * 0.1 : 1;
        return (low - margin, high + margin);
    }
}
