/*
 * Carries a project's attribute list, which stays null unless set.
 */
namespace LumetraAR.Data;

public sealed record AdditionalProjectPropertiesDto
{
    public List<DataAttributeDto>? attributes { get; init; }
}
