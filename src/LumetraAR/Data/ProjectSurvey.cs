using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>
/// What the project panel tells about a project before the user loads it: how many devices it has and
/// where they stand, each device placed where its first definition's newest result was measured, as a
/// loaded project places it.
/// </summary>
public sealed class ProjectSurvey
{
    /// <summary>Devices whose position a survey asks for; a bigger project is placed by its first ones.</summary>
    public const int MostDevicesPlaced = 500;

    private ProjectSurvey(int deviceCount, List<Position> positions)
    {
        DeviceCount = deviceCount;
        DevicePositions = positions;
    }

    public int DeviceCount { get; }

    /// <summary>The positions known, one per device that has one.</summary>
    public IReadOnlyList<Position> DevicePositions { get; }

    /// <summary>The survey of a project whose devices are loaded: nothing is asked of the back end.</summary>
    public static ProjectSurvey Of(IReadOnlyList<Device> devices) =>
        new(devices.Count, [.. devices.Select(device => device.GetPosition(null)).OfType<Position>()]);

    /// <summary>
    /// Asks the back end for the project's definitions and for the newest result of each device's first
    /// one; none when the definitions cannot be read. It runs beside whatever the user does, so its
    /// failures end in the log and are not told on screen.
    /// </summary>
    public static async Task<ProjectSurvey?> Fetch(Project project)
    {
        using var batch = RequestBatch.Begin();
        BackEndReply reply = await Project.RequestHandler.Get(ApiResources.MeasurementDefinitionsOf(project.ID));
        List<MeasurementDefinition> firsts;
        int devices;
        try
        {
            var definitions = reply.Read<List<MeasurementDefinitionDto>>()?.Select(dto => new MeasurementDefinition(dto)).ToList()
                ?? throw new FormatException("the reply held no measurement definitions");
            (devices, firsts) = FirstDefinitionOfEachDevice(definitions);
        }
        catch (Exception failure)
        {
            Debug.LogWarning($"The project panel cannot count the devices of project {project.ID}: {WireJson.Describe(failure)}");
            return null;
        }
        var newest = await Task.WhenAll(firsts.Take(MostDevicesPlaced).Select(definition => MeasurementResult.FetchList(definition, 1)));
        var positions = newest.Select(results => results?.FirstOrDefault()?.Position).OfType<Position>().ToList();
        return new ProjectSurvey(devices, positions);
    }

    // Devices are formed as a loaded project forms them: definitions grouped by device identifier, a
    // definition without one a device of its own.
    private static (int Devices, List<MeasurementDefinition> Firsts) FirstDefinitionOfEachDevice(List<MeasurementDefinition> definitions)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var firsts = new List<MeasurementDefinition>();
        foreach (var definition in definitions)
        {
            if (definition.DeviceId is { } id && !seen.Add(id)) continue;
            firsts.Add(definition);
        }
        return (firsts.Count, firsts);
    }
}
