using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>
/// A sensor device. The back end knows no devices: they are formed by grouping a project's
/// measurement definitions by the device identifier each definition carries.
/// </summary>
public sealed class Device
{
    public const int ResultsPerDefinition = 20;

    /// <summary>
    /// Results requests one load keeps on their way at once: many more than the connections to a back
    /// end, so none stands idle, yet a project of a hundred thousand definitions no longer holds a
    /// waiting request, its task chain and its headers for every one of them (over half a gigabyte).
    /// </summary>
    public const int ResultRequestsInFlight = 256;

    public static ApiRequestHandler RequestHandler => ApiRequestHandler.Instance;

    private Device(string? id, List<MeasurementDefinition> measurementDefinitions, Project project)
    {
        ID = id;
        Label = id;
        MeasurementDefinitions = measurementDefinitions;
        Project = project;
    }

    /// <summary>The device identifier shared by its definitions; absent for a definition without one.</summary>
    public string? ID { get; }

    public string? Label { get; }

    /// <summary>In the order in which the back end listed them.</summary>
    public List<MeasurementDefinition> MeasurementDefinitions { get; }

    public Project Project { get; }

    /// <summary>
    /// The project's devices with the newest results of every definition, fetched in parallel; none
    /// when the definitions could not be read (one unsupported value type loses them all).
    /// </summary>
    public static async Task<List<Device>?> FetchList(Project project)
    {
        BackEndReply reply = await RequestHandler.Get(ApiResources.MeasurementDefinitionsOf(project.ID));
        try
        {
            List<MeasurementDefinition> definitions = reply.Read<List<MeasurementDefinitionDto>>()?
                    .Select(dto => new MeasurementDefinition(dto)).ToList()
                ?? throw new FormatException("the reply held no measurement definitions");
            await FetchResults(definitions);
            return BuildDevices(definitions, project);
        }
        catch (Exception failure)
        {
            Debug.LogError($"Could not load the devices of project {project.ID}: {WireJson.Describe(failure)}");
            return null;
        }
    }

    // A few workers take the definitions one after another, each starting the next request as its last
    // one is answered; they run where the load was started, as the requests did when started at once.
    private static Task FetchResults(List<MeasurementDefinition> definitions)
    {
        int next = 0;
        async Task Worker()
        {
            while (next < definitions.Count) await definitions[next++].FetchMeasurementResults(ResultsPerDefinition);
        }
        return Task.WhenAll(Enumerable.Range(0, Math.Min(ResultRequestsInFlight, definitions.Count)).Select(_ => Worker()));
    }

    public MeasurementDefinition? GetMeasurementDefinitionByID(int id) =>
        MeasurementDefinitions.FirstOrDefault(definition => definition.ID == id);

    /// <summary>Exact, case-sensitive match; two absent identifiers are equal.</summary>
    public MeasurementDefinition? GetMeasurementDefinitionByAttributeId(string? attributeId) =>
        MeasurementDefinitions.FirstOrDefault(definition => string.Equals(definition.AttributeId, attributeId, StringComparison.Ordinal));

    /// <summary>
    /// Where the device stands: the position of the newest result of the definition of
    /// <paramref name="attributeId"/>, or of the first definition when no attribute is named.
    /// </summary>
    public Position? GetPosition(string? attributeId)
    {
        if (MeasurementDefinitions.Count == 0)
        {
            return null;
        }
        MeasurementDefinition? definition = attributeId is null
            ? MeasurementDefinitions[0]
            : GetMeasurementDefinitionByAttributeId(attributeId);
        return definition?.GetLatestMeasurementResult()?.Position;
    }

    private static List<Device> BuildDevices(List<MeasurementDefinition> mds, Project project)
    {
        // Definitions group by device identifier in first-seen order; a definition without one is a
        // device of its own. The index keeps a project of thousands of devices from costing N² lookups.
        var devices = new List<Device>();
        var byId = new Dictionary<string, Device>(StringComparer.Ordinal);
        foreach (MeasurementDefinition definition in mds)
        {
            if (definition.DeviceId is { } id && byId.TryGetValue(id, out var owner))
            {
                owner.MeasurementDefinitions.Add(definition);
                continue;
            }
            var device = new Device(definition.DeviceId, [definition], project);
            devices.Add(device);
            if (definition.DeviceId is { } newId) byId[newId] = device;
        }
        return devices;
    }
}
