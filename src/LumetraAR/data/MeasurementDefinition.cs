using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>One measured quantity of one device, with its newest results.</summary>
public sealed class MeasurementDefinition
{
    /// <exception cref="ArgumentOutOfRangeException">The value type is none of 0 (number), 2 (text), 4 (boolean).</exception>
    public MeasurementDefinition(MeasurementDefinitionDto dto)
    {
        ID = dto.id;
        MeasurementType = dto.valueType switch
        {
            0 => MeasurementType.Float,
            2 => MeasurementType.String,
            4 => MeasurementType.Bool,
            _ => throw new ArgumentOutOfRangeException("valueType", dto.valueType, "Value type not supported."),
        };
        (DeviceId, AttributeId) = ReadReferences(dto.additionalProperties);
        MeasurementDefinitionInformation = new MeasurementDefinitionInformation(dto.information);
    }

    public int ID { get; }

    public MeasurementType MeasurementType { get; }

    public MeasurementDefinitionInformation MeasurementDefinitionInformation { get; }

    public string? DeviceId { get; }

    /// <summary>The <see cref="DataAttribute"/> that this definition measures.</summary>
    public string? AttributeId { get; }

    /// <summary>Newest first; empty until fetched, replaced by each fetch, absent after a failed fetch.</summary>
    public List<MeasurementResult>? MeasurementResults { get; private set; } = [];

    public async Task<List<MeasurementResult>?> FetchMeasurementResults(int count)
    {
        MeasurementResults = await MeasurementResult.FetchList(this, count);
        return MeasurementResults;
    }

    /// <summary>The result with the greatest local time; the first in the list among equal times.</summary>
    public MeasurementResult? GetLatestMeasurementResult()
    {
        MeasurementResult? latest = null;
        foreach (MeasurementResult result in MeasurementResults ?? [])
        {
            if (latest is null || result.Timestamp.ToLocalTime() > latest.Timestamp.ToLocalTime())
            {
                latest = result;
            }
        }
        return latest;
    }

    private (string? DeviceId, string? AttributeId) ReadReferences(string? additionalProperties)
    {
        try
        {
            AdditionalMeasurementDefinitionPropertiesDto properties =
                WireJson.Read<AdditionalMeasurementDefinitionPropertiesDto>(additionalProperties)
                ?? throw new FormatException("no additional properties");
            return (properties.deviceId, properties.attributeId);
        }
        catch (Exception failure)
        {
            Debug.LogError($"Measurement definition {ID} has no device or attribute: {WireJson.Describe(failure)}");
            return (null, null);
        }
    }
}
