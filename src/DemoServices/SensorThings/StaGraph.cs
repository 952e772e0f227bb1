/*
 * Turns the definitions a token can see into Things, Datastreams and ObservedProperties linked in
 * memory. Build is the way in: a first pass collects the attribute declarations of the projects, a
 * second creates the entities and links them in both directions, and PlaceThings then fills in
 * times and locations from the result extents. The passes cannot be merged, because a definition
 * may borrow a declaration from a project that comes later in the rows.
 */
using System.Text.Json;
using LumetraAR.DemoServices.BackEnd;

namespace LumetraAR.DemoServices.SensorThings;

/// <summary>
/// What one token may see of the demo store, as SensorThings entities: each device (the definitions
/// sharing a device identifier within a project) a Thing with its first definition's identifier, each
/// definition a Datastream, each attribute an ObservedProperty, and where a device last measured its
/// Location. Observations stay in the store and are read page by page.
/// </summary>
internal sealed class StaGraph
{
    private readonly Dictionary<int, StaThing> _things = [];
    private readonly Dictionary<int, StaDatastream> _datastreams = [];
    /// <summary>
    /// Keyed by attribute identifier, or by a definition's UiShortName where it refers to none; the
    /// comparison is ordinal, so keys that differ in case are separate properties.
    /// </summary>
    private readonly Dictionary<string, StaObservedProperty> _properties = new(StringComparer.Ordinal);

    private StaGraph(BackEndStore store) => Store = store;

    public BackEndStore Store { get; }
    /// <summary>
    /// Like the lists below, this is built anew on each read, so keep the result in a local when it
    /// is needed repeatedly.
    /// </summary>
    public IReadOnlyList<StaThing> Things => [.. _things.Values];
    public IReadOnlyList<StaDatastream> Datastreams => [.. _datastreams.Values];
    public IReadOnlyList<StaObservedProperty> ObservedProperties => [.. _properties.Values];
    public IReadOnlyList<StaLocation> Locations => [.. _things.Values.Where(t => t.Location is not null).Select(t => t.Location!)];
    public IReadOnlyCollection<int> DatastreamIds => _datastreams.Keys;

    public static StaGraph Build(BackEndStore store, int tokenId)
    {
        var graph = new StaGraph(store);
        var thingsByDevice = new Dictionary<(int Project, string Device), StaThing>();
        IReadOnlyList<VisibleDefinition> rows = store.VisibleDefinitions(tokenId);
        var declarations = new Dictionary<int, Dictionary<string, JsonElement>>();
        // A quantity one project declares is the same quantity, with the same unit, in a project that declares none.
        var anywhere = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (VisibleDefinition visible in rows)
        {
            // Rows repeat their project once per definition; its JSON is parsed for the first of
            // them only.
            if (declarations.ContainsKey(visible.Project.Id)) continue;
            declarations[visible.Project.Id] = Declarations(visible.Project.AdditionalProperties);
            // TryAdd lets the earliest project win: if two projects declare the same attribute
            // with different units, a third that declares none gets the unit of whichever came
            // first in the rows.
            foreach (var (id, attribute) in declarations[visible.Project.Id]) anywhere.TryAdd(id, attribute);
        }
        foreach (VisibleDefinition visible in rows)
        {
            DefinitionRow definition = visible.Definition;
            (string? deviceId, string? attributeId) = References(definition.AdditionalProperties);
            StaThing thing;
            // The key includes the project, so the same device identifier in two projects makes
            // two Things. A definition without a device identifier gets a Thing of its own, which
            // is not entered in thingsByDevice and so is joined by no later row.
            if (deviceId is null || !thingsByDevice.TryGetValue((visible.Project.Id, deviceId), out thing!))
            {
                // The first row of a device gives the Thing its identifier, so the order of the
                // store's rows decides it.
                thing = new StaThing(definition.Id, deviceId ?? definition.Name, visible.Project.Name, visible.CompanyName);
                graph._things.Add(thing.Id, thing);
                if (deviceId is not null) thingsByDevice.Add((visible.Project.Id, deviceId), thing);
            }
            // The project's own declaration goes before one borrowed from elsewhere; with neither,
            // the unit symbol is empty, there is no range, and a new property takes its name from
            // the definition.
            JsonElement? attribute = attributeId is null ? null
                : declarations[visible.Project.Id].TryGetValue(attributeId, out var own) ? own
                : anywhere.TryGetValue(attributeId, out var elsewhere) ? elsewhere : null;
            StaObservedProperty property = graph.PropertyFor(attributeId ?? definition.UiShortName, attribute, definition);
            var datastream = new StaDatastream(definition, thing, property,
                StaUnit.Of(Text(attribute, "unit") ?? "", Text(attribute, "min"), Text(attribute, "max")));
            graph._datastreams.Add(datastream.Id, datastream);
            thing.Datastreams.Add(datastream);
            property.Datastreams.Add(datastream);
        }
        // Needs the finished dictionaries: it asks for extents by the datastream identifiers and
        // reads each Thing's first datastream.
        graph.PlaceThings();
        return graph;
    }

    /// <summary>
    /// The range is tested before the cast, since an unchecked cast would wrap 4294967297 to 1 and
    /// answer with the wrong Thing.
    /// </summary>
    public StaThing? Thing(long id) => id is > 0 and <= int.MaxValue && _things.TryGetValue((int)id, out var t) ? t : null;
    public StaDatastream? Datastream(long id) => id is > 0 and <= int.MaxValue && _datastreams.TryGetValue((int)id, out var d) ? d : null;
    /// <summary>
    /// The dictionary is keyed by attribute, not by number, hence the scan.
    /// </summary>
    public StaObservedProperty? ObservedProperty(long id) => _properties.Values.FirstOrDefault(p => p.Id == id);

    /// <summary>
    /// The first definition to bring a key fixes the property's name and description. Identifiers
    /// count up from 1 in the order keys appear, so they hold only within this graph; removing
    /// entries would make Count + 1 repeat a number.
    /// </summary>
    private StaObservedProperty PropertyFor(string key, JsonElement? attribute, DefinitionRow definition)
    {
        if (_properties.TryGetValue(key, out var property)) return property;
        property = new StaObservedProperty(_properties.Count + 1, key,
            Text(attribute, "label") ?? definition.UiShortName, definition.Description);
        _properties.Add(key, property);
        return property;
    }

    private void PlaceThings()
    {
        IReadOnlyDictionary<int, ResultExtent> extents = Store.ResultExtents(DatastreamIds);
        foreach (StaDatastream datastream in _datastreams.Values)
        {
            if (extents.TryGetValue(datastream.Id, out var extent)) datastream.PhenomenonTime = extent.First + "/" + extent.Last;
        }
        // Build gives each Thing a datastream as it creates it, so index 0 exists. Only that one
        // counts: if it has no results, Location stays null even when a later datastream has some.
        foreach (StaThing thing in _things.Values)
        {
            if (extents.TryGetValue(thing.Datastreams[0].Id, out var extent))
                thing.Location = new StaLocation(thing, extent.Latitude, extent.Longitude, extent.Altitude);
        }
    }

    /// <summary>
    /// Null input is read as JSON null, which Text answers with null for both keys; malformed JSON
    /// ends the same way.
    /// </summary>
    private static (string? Device, string? Attribute) References(string? json)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(json ?? "null");
            JsonElement root = document.RootElement.Clone();
            return (Text(root, "deviceId"), Text(root, "attributeId"));
        }
        catch (JsonException)
        {
            return (null, null);
        }
    }

    private static Dictionary<string, JsonElement> Declarations(string? json)
    {
        var declared = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            using JsonDocument document = JsonDocument.Parse(json ?? "null");
            if (document.RootElement.ValueKind == JsonValueKind.Object &&
                document.RootElement.TryGetProperty("attributes", out JsonElement attributes) && attributes.ValueKind == JsonValueKind.Array)
            {
                // The clone detaches the element from the document, which is disposed on return
                // while Build still reads units and labels from it. Of two attributes with the
                // same id, the first is kept.
                foreach (JsonElement attribute in attributes.EnumerateArray())
                    if (Text(attribute, "id") is { } id) declared.TryAdd(id, attribute.Clone());
            }
        }
        catch (JsonException)
        {
            // A project whose declarations do not read has none; its quantities are named by their definitions.
        }
        return declared;
    }

    /// <summary>
    /// Only JSON strings count: "min": "5" gives 5 as text, while "min": 5 gives null, as do a
    /// missing key and an element that is no object.
    /// </summary>
    private static string? Text(JsonElement? element, string key) =>
        element is { ValueKind: JsonValueKind.Object } e && e.TryGetProperty(key, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;
}
