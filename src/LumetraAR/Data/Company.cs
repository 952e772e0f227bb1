using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>A company of the back end and, once fetched, its projects.</summary>
public sealed class Company
{
    public static ApiRequestHandler RequestHandler => ApiRequestHandler.Instance;

    public Company(CompanyDto dto)
    {
        ID = dto.Id;
        Name = dto.Information?.Name;
    }

    public int ID { get; }

    public string? Name { get; }

    /// <summary>Absent until <see cref="FetchProjects"/> completes, and after it failed.</summary>
    public List<Project>? Projects { get; private set; }

    /// <summary>
    /// The companies the token may see, or none when the reply could not be read. With
    /// <paramref name="includeProjects"/> every company's projects are fetched in parallel as well.
    /// </summary>
    public static async Task<List<Company>?> FetchList(bool includeProjects)
    {
        BackEndReply reply = await RequestHandler.Get(ApiResources.CompanyList);
        try
        {
            List<Company>? companies = reply.Read<List<CompanyDto>>()?.Select(dto => new Company(dto)).ToList();
            if (includeProjects)
            {
                if (companies is null)
                {
                    throw new InvalidOperationException("the reply held no company list");
                }
                await Task.WhenAll(companies.Select(company => company.FetchProjects()));
            }
            return companies;
        }
        catch (Exception failure)
        {
            Debug.LogError($"Could not load the company list: {WireJson.Describe(failure)}");
            return null;
        }
    }

    public async Task<List<Project>?> FetchProjects()
    {
        Projects = await Project.FetchList(this);
        return Projects;
    }
}
