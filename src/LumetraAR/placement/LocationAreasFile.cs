/*
 * Turns GeoJSON text into LocationData places whose areas carry their corners as
 * "latitude,longitude" texts. Load reads a file and LoadOrBuiltIn falls back to the embedded
 * resource; both routes end in Parse, which hands each feature to PlaceOf, and that pairs the area
 * names with the polygons by position. Unusable content surfaces as InvalidDataException, the one
 * type LoadOrBuiltIn catches, so a new check has to throw it too for the fallback to work. Nothing
 * is cached: each call reads and parses anew.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using NetTopologySuite.IO.Converters;

namespace LumetraAR.Entities;

/// <summary>
/// Reads the registered places from GeoJSON, so that a user can draw their own in any GIS tool: one
/// feature per place, with its "name" and the names of its "areas" in the order of its polygons (a
/// Polygon for one area, a MultiPolygon for several).
/// </summary>
public static class LocationAreasFile
{
    /// <summary>
    /// Must equal the manifest name of the embedded resource, since the lookup in ReadBuiltIn
    /// yields null for any other name.
    /// </summary>
    private const string BuiltInResource = "LumetraAR.assets.site.location-areas.geojson";
    private const string BuiltInName = "built-in location areas";

    /// <summary>The places in <paramref name="path"/>; fails with <see cref="InvalidDataException"/> naming the file and the feature.</summary>
    public static LocationData[] Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Translates file system errors, a missing file included, into the type that
            // LoadOrBuiltIn recovers from, keeping the cause as inner exception.
            throw new InvalidDataException($"The location areas file {path} cannot be read ({e.Message}).", e);
        }
        return Parse(text, path);
    }

    /// <summary>The places in <paramref name="path"/>, or the demo site's with the reason logged when the file is unusable.</summary>
    public static LocationData[] LoadOrBuiltIn(string? path)
    {
        // No path counts as no choice, so the built-in places are used without an error in the
        // log.
        if (string.IsNullOrWhiteSpace(path)) return ReadBuiltIn();
        try
        {
            return Load(path);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError(e.Message + " The demo site's location areas are used instead.");
            return ReadBuiltIn();
        }
    }

    /// <summary>
    /// Takes the same checks as a user's file, but LoadOrBuiltIn does not catch what fails here, so
    /// a broken resource reaches its caller.
    /// </summary>
    public static LocationData[] ReadBuiltIn()
    {
        using var stream = typeof(LocationAreasFile).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException("The built-in location areas are missing from the app.");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Parse(reader.ReadToEnd(), BuiltInName);
    }

    public static LocationData[] Parse(string json, string fileName)
    {
        FeatureCollection? features;
        try
        {
            var options = new JsonSerializerOptions();
            options.Converters.Add(new GeoJsonConverterFactory());
            features = JsonSerializer.Deserialize<FeatureCollection>(json, options);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException or NotSupportedException)
        {
            throw new InvalidDataException($"The location areas file {fileName} is not valid GeoJSON ({Short(e.Message)}).", e);
        }
        // The JSON text "null" parses without an exception and ends up here.
        if (features is null) throw new InvalidDataException($"The location areas file {fileName} holds no feature collection.");
        // ToArray runs the lazy Select now, so one bad feature rejects the whole file before Parse
        // returns. Features are numbered from 1 in messages.
        return features.Select((feature, i) => PlaceOf(feature, $"The location areas file {fileName}, feature {i + 1}")).ToArray();
    }

    private static LocationData PlaceOf(IFeature feature, string where)
    {
        var attributes = feature.Attributes ?? new AttributesTable();
        string name = TextOf(attributes.Exists("name") ? attributes["name"] : null)
            ?? throw new InvalidDataException($"{where}: \"name\" must be a non-empty text.");
        // Both shapes become an array in file order, so polygon i can take name i below.
        var polygons = feature.Geometry switch
        {
            Polygon polygon => [polygon],
            MultiPolygon multi => multi.Geometries.Cast<Polygon>().ToArray(),
            _ => throw new InvalidDataException($"{where}: a {feature.Geometry?.GeometryType ?? "feature without geometry"} where a Polygon or MultiPolygon belongs."),
        };
        var areaNames = AreaNames(attributes, where);
        // Three polygons with two names fail here; otherwise the loop would run past the last
        // name.
        if (areaNames.Length != polygons.Length)
            throw new InvalidDataException($"{where}: {polygons.Length} polygons but {areaNames.Length} names in \"areas\"; each polygon needs its name.");
        var areas = new Area[polygons.Length];
        for (int i = 0; i < polygons.Length; i++) areas[i] = new Area(areaNames[i], BoundaryOf(polygons[i], $"{where}, area \"{areaNames[i]}\""));
        return new LocationData { locationName = name, areas = areas };
    }

    private static string[] AreaNames(IAttributesTable attributes, string where)
    {
        object? value = attributes.Exists("areas") ? attributes["areas"] : null;
        IEnumerable<object?>? items = value switch
        {
            JsonElement { ValueKind: JsonValueKind.Array } array => array.EnumerateArray().Select(item => (object?)item),
            IEnumerable<object?> list when value is not string => list,
            _ => null,
        };
        // TextOf gives null for an unusable item, so the check below covers a missing list and a
        // bad entry alike.
        var names = items?.Select(TextOf).ToArray();
        if (names is null || names.Any(n => n is null))
            throw new InvalidDataException($"{where}: \"areas\" must be a list of non-empty texts, one per polygon.");
        return names!;
    }

    private static string[] BoundaryOf(Polygon polygon, string where)
    {
        if (polygon.NumInteriorRings > 0) throw new InvalidDataException($"{where}: has holes, which an area cannot have.");
        // GeoJSON puts longitude first, as X: the position [8.5, 47.4] becomes latitude 47.4,
        // longitude 8.5.
        var ring = polygon.ExteriorRing.Coordinates.Select(c => new LatLon(c.Y, c.X)).ToList();
        // GeoJSON closes rings by repeating the first position; an area closes by itself.
        if (ring.Count > 1 && ring[0] == ring[^1]) ring.RemoveAt(ring.Count - 1);
        // The body runs only for an invalid corner, so the first one found ends the loading.
        foreach (var p in ring.Where(p => !p.IsValid))
            throw new InvalidDataException($"{where}: coordinates out of range (longitude {p.Longitude.ToString(CultureInfo.InvariantCulture)}, latitude {p.Latitude.ToString(CultureInfo.InvariantCulture)}).");
        // The invariant culture keeps the point as decimal sign, leaving the comma as the only
        // separator, as in "47.4,8.5"; "R" lets the numbers parse back unchanged.
        return ring.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Latitude:R},{p.Longitude:R}")).ToArray();
    }

    private static string? TextOf(object? value)
    {
        // Unwraps a JSON text so that it and a plain string pass the same test; numbers, nulls and
        // empty texts give null.
        if (value is JsonElement { ValueKind: JsonValueKind.String } element) value = element.GetString();
        return value is string { Length: > 0 } text ? text : null;
    }

    private static string Short(string message) => message.Length <= 160 ? message : message[..160] + "…";
}
