namespace LumetraAR.Data;

/// <summary>One measured quantity that a project declares.</summary>
public sealed record DataAttributeDto
{
    public string? id { get; init; }
    public string? label { get; init; }
    public string? unit { get; init; }
    public string? attributeType { get; init; }

    /// <summary>The lower end of the value range as invariant decimal text.</summary>
    public string? min { get; init; }

    /// <summary>The upper end of the value range as invariant decimal text.</summary>
    public string? max { get; init; }

    public List<VisualizationOptionDto>? visualizationOptions { get; init; }
}
