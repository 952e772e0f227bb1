namespace LumetraAR.Data;

/// <summary>The descriptive texts of a measurement definition, as the back end sent them.</summary>
public sealed class MeasurementDefinitionInformation(MeasurementDefinitionInformationDto? dto)
{
    public string? Name { get; } = dto?.name;
    public string? UiShortName { get; } = dto?.uiShortName;
    public string? Description { get; } = dto?.description;
    public string? Info { get; } = dto?.info;
    public string? CreatedDate { get; } = dto?.createdDate;
    public string? UpdatedDate { get; } = dto?.updatedDate;
}
