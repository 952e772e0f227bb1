using System.Globalization;

namespace LumetraAR.Data;

/// <summary>The addresses of the four back-end resources, below the configured base address.</summary>
public static class ApiResources
{
    public const string CompanyListPath = "/api/company/list";

    public static string CompanyList => BackEndSettings.BaseAddress + CompanyListPath;

    public static string ProjectsOf(int companyId) =>
        BackEndSettings.BaseAddress + "/api/company/projects/" + Id(companyId);

    public static string MeasurementDefinitionsOf(int projectId) =>
        BackEndSettings.BaseAddress + "/api/project/measurementdefinitions/" + Id(projectId);

    /// <summary>The newest <paramref name="count"/> results; the last path segment is always 0.</summary>
    public static string MeasurementResultsOf(int definitionId, int count) =>
        BackEndSettings.BaseAddress + "/api/measurementresult/query/" + Id(definitionId) + "/" + Id(count) + "/0";

    private static string Id(int value) => value.ToString(CultureInfo.InvariantCulture);
}
