using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;

namespace LumetraAR.Tests.UI;

/// <summary>Projects as the data layer reads them from the back end's records, for screens that only show them.</summary>
internal static class ProjectsOf
{
    public static Company Company(string name = "Acme") => new(new CompanyDto { Id = 1, Information = new CompanyInformationDto { Name = name } });

    public static Project Project(string name, int id = 1, params object[] attributes) =>
        new(new ProjectDto
        {
            Id = id,
            Information = new ProjectInformationDto { Name = name },
            additionalProperties = DemoSeed.ProjectProperties(attributes),
        }, Company());

    public static SelectedProject Selected(Project project) => new() { Project = project };
}
