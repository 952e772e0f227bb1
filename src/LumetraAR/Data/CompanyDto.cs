namespace LumetraAR.Data;

/// <summary>One entry of the company list.</summary>
public sealed record CompanyDto
{
    public int Id { get; init; }
    public CompanyInformationDto? Information { get; init; } = new();
}
