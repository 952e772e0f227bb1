namespace LumetraAR.Data.SensorThings;

/// <summary>
/// The app's whole-number identifiers for a service's projects and Datastreams. A service's own
/// identifiers may be strings or numbers of any size, so each gets the next small number the first
/// time it is seen and keeps it for the rest of the run, through every new reading of the service.
/// </summary>
internal sealed class SensorThingsIds
{
    private readonly Dictionary<string, int> _projects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _datastreams = new(StringComparer.Ordinal);
    private readonly List<SensorThingsId> _datastreamIds = [];

    /// <param name="group">The project property's value; none for the Things without one.</param>
    public int ProjectOf(string? group)
    {
        string key = group is null ? "none" : "value:" + group;
        if (!_projects.TryGetValue(key, out int id)) _projects[key] = id = _projects.Count + 1;
        return id;
    }

    public int DatastreamOf(SensorThingsId datastream)
    {
        if (!_datastreams.TryGetValue(datastream.Key, out int id))
        {
            _datastreamIds.Add(datastream);
            _datastreams[datastream.Key] = id = _datastreamIds.Count;
        }
        return id;
    }

    /// <summary>The service's identifier of the app's Datastream <paramref name="id"/>; none for a number never given out.</summary>
    public SensorThingsId? Datastream(int id) => id >= 1 && id <= _datastreamIds.Count ? _datastreamIds[id - 1] : null;
}
