namespace LumetraAR.Data;

public sealed record AdditionalMeasurementDefinitionPropertiesDto
{
    /// <summary>The measuring device; devices exist only through this field.</summary>
    public string? deviceId { get; init; }

    public string? attributeId { get; init; }
}
