using System.Globalization;

namespace LumetraAR.Data;

/// <summary>One quantity that a project shows, with its range and the ways it may be drawn.</summary>
public sealed class DataAttribute
{
    public static readonly IReadOnlyList<string> AttributeTypes = ["nominal", "binary", "ordinal", "discrete", "continuous"];

    /// <exception cref="ArgumentOutOfRangeException">The attribute type or an option's type is not supported.</exception>
    /// <exception cref="FormatException">The attribute declares no visualization options.</exception>
    public DataAttribute(DataAttributeDto dto, Project project)
    {
        ID = dto.id;
        Label = dto.label;
        Unit = dto.unit;
        Minimum = ParseBound(dto.min);
        Maximum = ParseBound(dto.max);
        if (dto.attributeType is null || !AttributeTypes.Contains(dto.attributeType))
        {
            throw new ArgumentOutOfRangeException("attributeType", dto.attributeType, "Type not supported.");
        }
        Type = dto.attributeType;
        VisOptions = [.. (dto.visualizationOptions ?? throw new FormatException($"Attribute '{dto.id}' declares no visualization options."))
            .Select(option => new VisualizationOption(option))];
        Project = project;
    }

    public string? ID { get; }

    public string? Label { get; }

    /// <summary>The scale of measurement, one of <see cref="AttributeTypes"/>.</summary>
    public string Type { get; }

    public string? Unit { get; }

    /// <summary>0 when the declaration gives no number.</summary>
    public float Minimum { get; }

    /// <summary>0 when the declaration gives no number.</summary>
    public float Maximum { get; }

    /// <summary>In the declared order; the first one is the attribute's default.</summary>
    public List<VisualizationOption> VisOptions { get; }

    public Project Project { get; }

    /// <summary>
    /// Invariant decimal with sign, point and exponent; digit grouping is not a number here. The
    /// bounds scale the markers, so "NaN", the infinities and numbers beyond float range count as
    /// no number rather than spreading NaN through every marker of the attribute.
    /// </summary>
    private static float ParseBound(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : 0f;
}
