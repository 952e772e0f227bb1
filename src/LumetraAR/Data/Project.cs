using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>A project of a company: its declared attributes and, once fetched, its devices.</summary>
public sealed class Project
{
    public static ApiRequestHandler RequestHandler => ApiRequestHandler.Instance;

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

    /// <summary>
    /// The label (or identifier) of the declared attribute that could not be read and so cost the
    /// project all of its attributes; none when the declarations were read or held no such attribute.
    /// </summary>
    public string? UnshownAttribute { get; private set; }

    /// <summary>Absent until <see cref="FetchDevices"/> completes, and after it failed.</summary>
    public List<Device>? Devices { get; private set; }

    public Company Company { get; }

    public static async Task<List<Project>?> FetchList(Company company)
    {
        BackEndReply reply = await RequestHandler.Get(ApiResources.ProjectsOf(company.ID));
        try
        {
            return reply.Read<List<ProjectDto>>()?.Select(dto => new Project(dto, company)).ToList();
        }
        catch (Exception failure)
        {
            Debug.LogError($"Could not load the projects of company {company.ID}: {WireJson.Describe(failure)}");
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
            return [.. attributes.Select(ReadAttribute)];
        }
        catch (Exception failure)
        {
            string culprit = UnshownAttribute is null ? "" : $"attribute '{UnshownAttribute}': ";
            Debug.LogError($"Project {ID} is shown without attributes: {culprit}{WireJson.Describe(failure)}");
            return [];
        }
    }

    private DataAttribute ReadAttribute(DataAttributeDto dto)
    {
        try
        {
            return new DataAttribute(dto, this);
        }
        catch
        {
            UnshownAttribute = dto?.label is { Length: > 0 } label ? label : dto?.id;
            throw;
        }
    }
}
