namespace LumetraAR.Data;

/// <summary>One measured quantity of one device.</summary>
public sealed record MeasurementDefinitionDto
{
    public int id { get; init; }
    public MeasurementDefinitionInformationDto? information { get; init; } = new();

    /// <summary>A JSON document in a string: the <see cref="AdditionalMeasurementDefinitionPropertiesDto"/>.</summary>
    public string? additionalProperties { get; init; }

    public int measurementInterval { get; init; }

    /// <summary>0 number, 2 text, 4 boolean.</summary>
    public int valueType { get; init; }

    public int downstreamType { get; init; }
}
