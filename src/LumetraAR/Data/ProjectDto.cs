namespace LumetraAR.Data;

/// <summary>One entry of a company's project list.</summary>
public sealed record ProjectDto
{
    public int Id { get; init; }
    public ProjectInformationDto? Information { get; init; } = new();

    /// <summary>A JSON document in a string: the project's <see cref="AdditionalProjectPropertiesDto"/>.</summary>
    public string? additionalProperties { get; init; }
}
