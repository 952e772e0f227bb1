namespace LumetraAR.DemoServices.BackEnd;

/// <param name="AdditionalProperties">The JSON document that the wire carries as text; none is sent as null.</param>
public sealed record ProjectRow(int Id, int CompanyId, string Name, string? AdditionalProperties);
