using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using LumetraAR.Engine;

namespace LumetraAR.Data.SensorThings;

/// <summary>
/// The app's whole-number identifiers for a service's projects and Datastreams. A service's own
/// identifiers may be strings or numbers of any size, so each gets the next small number the first
/// time it is seen and keeps it: the numbers are kept in the data folder for each service, so that
/// the copy of the last project kept offline, and its first refresh, name the same Datastreams in the
/// next run. A file that is damaged or for another service is ignored with a log line.
/// </summary>
internal sealed class SensorThingsIds
{
    public const string Format = "lumetra-ar sensorthings ids";
    /// <summary>Far more than a reading holds (10,000 Things of 100 Datastreams); a longer file is not this app's.</summary>
    public const int MaxIds = 1_000_000;
    private const long MaxFileBytes = 256L * 1024 * 1024;

    private readonly Dictionary<string, int> _projects = new(StringComparer.Ordinal);
    private readonly List<string> _projectKeys = [];
    private readonly Dictionary<string, int> _datastreams = new(StringComparer.Ordinal);
    private readonly List<SensorThingsId> _datastreamIds = [];
    private readonly string? _path;
    private readonly string _root;
    private bool _changed;

    private SensorThingsIds(string root, string? path)
    {
        _root = root;
        _path = path;
    }

    /// <summary>Numbers kept in memory only.</summary>
    public SensorThingsIds() : this("", null)
    {
    }

    /// <summary>The numbers kept for the service <paramref name="root"/> (its identity) in <paramref name="folder"/>, or none yet.</summary>
    public static SensorThingsIds Load(string root, string folder)
    {
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(root)))[..16];
        var ids = new SensorThingsIds(root, Path.Combine(folder, $"sensorthings-{hash}.json"));
        if (!File.Exists(ids._path)) return ids;
        try
        {
            using JsonDocument file = JsonDocument.Parse(RegularFile.ReadAllBytes(ids._path, MaxFileBytes));
            JsonElement top = file.RootElement;
            if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String ||
                format.GetString() != Format || !top.TryGetProperty("root", out var kept) || kept.ValueKind != JsonValueKind.String || kept.GetString() != root)
            {
                Debug.LogWarning($"The identifiers in {ids._path} are not kept for {root}; they are numbered anew.");
                return ids;
            }
            foreach (string key in Keys(top, "projects")) ids.Add(ids._projects, ids._projectKeys, key);
            foreach (string key in Keys(top, "datastreams"))
            {
                if (SensorThingsId.FromKey(key) is not { } id) throw new FormatException($"'{SensorThingsProblems.Quote(key)}' is no identifier");
                ids.DatastreamOf(id);
            }
            ids._changed = false;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            Debug.LogWarning($"The identifiers in {ids._path} cannot be read ({WireJson.Describe(failure)}); they are numbered anew.");
            ids._projects.Clear();
            ids._projectKeys.Clear();
            ids._datastreams.Clear();
            ids._datastreamIds.Clear();
        }
        return ids;
    }

    /// <param name="group">The project property's value; none for the Things without one.</param>
    public int ProjectOf(string? group) => Add(_projects, _projectKeys, group is null ? "none" : "value:" + group);

    public int DatastreamOf(SensorThingsId datastream)
    {
        if (_datastreams.TryGetValue(datastream.Key, out int id)) return id;
        if (_datastreamIds.Count == MaxIds) throw new InvalidOperationException($"more than {MaxIds} Datastreams were numbered");
        _datastreamIds.Add(datastream);
        _changed = true;
        return _datastreams[datastream.Key] = _datastreamIds.Count;
    }

    /// <summary>The service's identifier of the app's Datastream <paramref name="id"/>; none for a number never given out.</summary>
    public SensorThingsId? Datastream(int id) => id >= 1 && id <= _datastreamIds.Count ? _datastreamIds[id - 1] : null;

    /// <summary>Writes the numbers when new ones were given out; a file that cannot be written is told in the log.</summary>
    public void Keep()
    {
        if (!_changed || _path is null) return;
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("format", Format);
                json.WriteString("root", _root);
                json.WriteStartArray("projects");
                foreach (string key in _projectKeys) json.WriteStringValue(key);
                json.WriteEndArray();
                json.WriteStartArray("datastreams");
                foreach (SensorThingsId id in _datastreamIds) json.WriteStringValue(id.Key);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            AtomicFile.WritePrivate(_path, buffer.ToArray());
            _changed = false;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The identifiers of {_root} could not be kept in {_path} ({failure.Message}); the next run numbers them anew.");
        }
    }

    private int Add(Dictionary<string, int> numbers, List<string> keys, string key)
    {
        if (numbers.TryGetValue(key, out int id)) return id;
        if (keys.Count == MaxIds) throw new InvalidOperationException($"more than {MaxIds} projects were numbered");
        keys.Add(key);
        _changed = true;
        return numbers[key] = keys.Count;
    }

    private static IEnumerable<string> Keys(JsonElement top, string name)
    {
        if (!top.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array) throw new FormatException($"it has no \"{name}\" list");
        foreach (JsonElement key in list.EnumerateArray())
        {
            yield return key.ValueKind == JsonValueKind.String && key.GetString() is { Length: > 0 and <= 300 } text
                ? text
                : throw new FormatException($"its \"{name}\" hold something other than identifiers");
        }
    }
}
