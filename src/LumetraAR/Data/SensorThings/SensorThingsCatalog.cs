namespace LumetraAR.Data.SensorThings;

/// <summary>
/// One reading of a service's Things, as the app's projects, attributes and definitions. Things group
/// into projects by the project property when one is set (those without it into "Other"), else all
/// into one; their Datastreams group by observed property, unit and kind into attributes. The
/// observations that came with the reading answer each definition's first results request.
/// </summary>
internal sealed class SensorThingsCatalog
{
    public const string SingleProjectName = "All things";
    public const string UngroupedProjectName = "Other";

    private readonly Dictionary<int, SensorThingsProject> _projects = [];
    private readonly Dictionary<int, SensorThingsDefinition> _definitions = [];
    private readonly HashSet<int> _taken = [];

    public SensorThingsCatalog(IReadOnlyList<SensorThingsThing> things, string? groupProperty, SensorThingsIds ids, DateTime readAt)
    {
        ReadAt = readAt;
        var attributes = new Dictionary<(string Property, string Unit, SensorThingsValueKind Kind), SensorThingsAttribute>();
        foreach ((SensorThingsThing thing, string device) in WithUniqueNames(things))
        {
            int projectId = ids.ProjectOf(groupProperty is null ? null : thing.Group);
            if (!_projects.TryGetValue(projectId, out SensorThingsProject? project))
            {
                string name = groupProperty is null ? SingleProjectName : thing.Group ?? UngroupedProjectName;
                _projects[projectId] = project = new SensorThingsProject(projectId, name);
            }
            foreach (SensorThingsDatastream datastream in thing.Datastreams)
            {
                var key = (datastream.ObservedProperty.Key, datastream.UnitSymbol, datastream.Kind);
                if (!attributes.TryGetValue(key, out SensorThingsAttribute? attribute))
                {
                    attributes[key] = attribute = new SensorThingsAttribute(datastream.ObservedProperty, datastream.UnitSymbol, datastream.Kind);
                }
                attribute.Add(datastream);
                int definitionId = ids.DatastreamOf(datastream.Id);
                _definitions[definitionId] = project.Add(definitionId, device, thing, datastream, attribute);
            }
        }
        NameAttributes(attributes.Values);
    }

    /// <summary>When the service was read, in UTC.</summary>
    public DateTime ReadAt { get; }

    public IReadOnlyCollection<SensorThingsProject> Projects => _projects.Values;

    public SensorThingsProject? Project(int id) => _projects.GetValueOrDefault(id);

    /// <summary>Definition <paramref name="id"/>; none when this reading holds none.</summary>
    public SensorThingsDefinition? Definition(int id) => _definitions.GetValueOrDefault(id);

    /// <summary>
    /// The observations that came with this reading for definition <paramref name="id"/>, once: the first
    /// results request of a load is answered by them, later ones (a refresh, older pages) ask the service.
    /// </summary>
    public IReadOnlyList<SensorThingsObservation>? TakeObservations(int id) =>
        _definitions.TryGetValue(id, out var found) && _taken.Add(id) ? found.Datastream.Observations : null;

    /// <summary>Devices are told apart by name; Things that share one get their identifier added.</summary>
    private static IEnumerable<(SensorThingsThing Thing, string Device)> WithUniqueNames(IReadOnlyList<SensorThingsThing> things)
    {
        var shared = things.GroupBy(t => t.Name, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key)
            .ToHashSet(StringComparer.Ordinal);
        return things.Select(t => (t, shared.Contains(t.Name) ? $"{t.Name} ({t.Id})" : t.Name));
    }

    /// <summary>
    /// A property measured in several units or kinds names each of its attributes by its unit (or kind);
    /// properties of the same name that are still alike are numbered, as the name is the attribute's identifier.
    /// </summary>
    private static void NameAttributes(ICollection<SensorThingsAttribute> attributes)
    {
        foreach (var property in attributes.GroupBy(a => a.Property.Key).Where(g => g.Count() > 1))
        {
            foreach (SensorThingsAttribute attribute in property)
            {
                string qualifier = attribute.Unit.Length > 0 ? attribute.Unit : attribute.Kind.ToString().ToLowerInvariant();
                attribute.Label = $"{attribute.Property.Name} ({qualifier})";
            }
        }
        foreach (var alike in attributes.GroupBy(a => a.Label, StringComparer.Ordinal).Where(g => g.Count() > 1))
        {
            int number = 1;
            foreach (SensorThingsAttribute attribute in alike.Skip(1)) attribute.Label = $"{attribute.Label} {++number}";
        }
    }
}
