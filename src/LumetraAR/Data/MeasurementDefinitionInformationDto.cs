/*
 * Carries a measurement definition's descriptive texts from the back end;
 * MeasurementDefinitionInformation copies them as they are, so both dates stay unparsed text.
 */
namespace LumetraAR.Data;

public sealed record MeasurementDefinitionInformationDto
{
    public string? name { get; init; }
    public string? uiShortName { get; init; }
    public string? description { get; init; }
    public string? info { get; init; }
    public string? createdDate { get; init; }
    public string? updatedDate { get; init; }
}
