namespace LumetraAR.Data;

/// <summary>One way an attribute may be drawn: a visualization type name and its style.</summary>
public sealed class VisualizationOption
{
    public static readonly IReadOnlyList<string> VisualizationTypes = ["dot", "bubble", "bar", "box"];

    /// <exception cref="ArgumentOutOfRangeException">The type is not one of <see cref="VisualizationTypes"/>.</exception>
    public VisualizationOption(VisualizationOptionDto dto)
    {
        if (dto.Type is null || !VisualizationTypes.Contains(dto.Type))
        {
            throw new ArgumentOutOfRangeException("Type", dto.Type, "Type not supported.");
        }
        Type = dto.Type;
        Style = new VisualizationStyle(dto.Style ?? new VisualizationStyleDto());
    }

    /// <summary>Writable: the visualization selector replaces a type that no marker can draw with one that can.</summary>
    public string Type { get; set; }

    public VisualizationStyle Style { get; }
}
