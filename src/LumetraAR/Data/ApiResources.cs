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

    /// <summary>
    /// <paramref name="count"/> results, the newest first, after skipping the newest <paramref name="offset"/>:
    /// the last path segment, 0 for the newest page. Not every back end reads it (see <see cref="ResultPaging"/>).
    /// </summary>
    public static string MeasurementResultsOf(int definitionId, int count, int offset = 0) =>
        BackEndSettings.BaseAddress + "/api/measurementresult/query/" + Id(definitionId) + "/" + Id(count) + "/" + Id(offset);

    private static string Id(int value) => value.ToString(CultureInfo.InvariantCulture);
}
