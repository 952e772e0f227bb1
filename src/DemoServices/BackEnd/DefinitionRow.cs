namespace LumetraAR.DemoServices.BackEnd;

/// <summary>One measurement definition as stored and as sent. The value type uses the wire codes
/// (0 number, 2 text, 4 boolean).</summary>
public sealed record DefinitionRow
{
    public int Id { get; init; }
    public int ProjectId { get; init; }
    public string Name { get; init; } = "";
    public string UiShortName { get; init; } = "";
    public string Description { get; init; } = "";
    public string Info { get; init; } = "";
    public string CreatedDate { get; init; } = "";
    public string UpdatedDate { get; init; } = "";
    public string? AdditionalProperties { get; init; }
    public int MeasurementInterval { get; init; }
    public int ValueType { get; init; }
    public int DownstreamType { get; init; }
}
