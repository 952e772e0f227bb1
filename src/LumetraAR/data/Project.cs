using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>A project of a company: its declared attributes and, once fetched, its devices.</summary>
public sealed class Project
{
    public static ApiRequestHandler RequestHandler { get; } = ApiRequestHandler.Instance;

    /// <summary>Never fails: a project whose attribute declarations cannot be read has no attributes.</summary>
    public Project(ProjectDto dto, Company company)
    {
        ID = dto.Id;
        Name = dto.Information?.Name;
        Company = company;
        Attributes = ReadAttributes(dto.additionalProperties);
    }

    public int ID { get; }

    public string? Name { get; }

    /// <summary>Empty when the declarations could not be read; one bad attribute drops them all.</summary>
    public List<DataAttribute> Attributes { get; }

    /// <summary>Absent until <see cref="FetchDevices"/> completes, and after it failed.</summary>
    public List<Device>? Devices { get; private set; }

    public Company Company { get; }

    public static async Task<List<Project>?> FetchList(Company company)
    {
        string body = await RequestHandler.Get(ApiResources.ProjectsOf(company.ID));
        try
        {
            return WireJson.Read<List<ProjectDto>>(body)?.Select(dto => new Project(dto, company)).ToList();
        }
        catch (Exception failure)
        {
            Debug.LogError($"Could not load the projects of company {company.ID}: {failure.Message}");
            return null;
        }
    }

    /// <summary>All projects of all companies, company by company; companies without a project list add nothing.</summary>
    public static List<Project> GetFlatListFromCompanies(List<Company> companies) =>
        [.. companies.Where(company => company.Projects is not null).SelectMany(company => company.Projects!)];

    public async Task<List<Device>?> FetchDevices()
    {
        Devices = await Device.FetchList(this);
        return Devices;
    }

    private List<DataAttribute> ReadAttributes(string? additionalProperties)
    {
        try
        {
            AdditionalProjectPropertiesDto properties = WireJson.Read<AdditionalProjectPropertiesDto>(additionalProperties)
                ?? throw new FormatException("the project declares no additional properties");
            List<DataAttributeDto> attributes = properties.attributes
                ?? throw new FormatException("the project's additional properties hold no attribute list");
            return [.. attributes.Select(dto => new DataAttribute(dto, this))];
        }
        catch (Exception failure)
        {
            Debug.LogError($"Project {ID} is shown without attributes: {failure.Message}");
            return [];
        }
    }
}
