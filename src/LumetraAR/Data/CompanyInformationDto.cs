/*
 * Nested in each company list entry; Company copies its name, null included.
 */
namespace LumetraAR.Data;

public sealed record CompanyInformationDto
{
    public string? Name { get; init; }
}
