namespace LumetraAR.Data;

/// <summary>One measured value with its time and place.</summary>
public sealed record MeasurementResultDto
{
    public string? timeStamp { get; init; }
    public MeasurementResultLocationDto? location { get; init; } = new();
    public int valueType { get; init; }

    /// <summary>The value as text: invariant decimal, any text, or a boolean word.</summary>
    public string? value { get; init; }
}
