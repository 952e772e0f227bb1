using System.Globalization;
using System.Text;
using System.Text.Json;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;

namespace LumetraAR.Entities;

/// <summary>
/// Reads the registered places from GeoJSON, so that a user can draw their own in any GIS tool: one
/// feature per place, with its "name" and the names of its "areas" in the order of its polygons (a
/// Polygon for one area, a MultiPolygon for several).
/// </summary>
public static class LocationAreasFile
{
    private const string BuiltInResource = "LumetraAR.assets.site.location-areas.geojson";
    private const string BuiltInName = "built-in location areas";

    /// <summary>What a places file may hold: a city's registered places fit many times over.</summary>
    public static readonly GeoJsonLimits Limits = new(16 * 1024 * 1024, 10_000, 250_000);

    /// <summary>The places in <paramref name="path"/>; fails with <see cref="InvalidDataException"/> naming the file and the feature.</summary>
    public static LocationData[] Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, Limits.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string reason = e is FileRefusedException refused ? refused.Problem : $"cannot be read ({e.Message})";
            throw new InvalidDataException($"{Named(path)} {reason}.", e);
        }
        return Parse(bytes, path);
    }

    /// <summary>
    /// The places in <paramref name="path"/>, or the demo site's when the file is unusable: the reason is
    /// logged and the user told on screen.
    /// </summary>
    public static LocationData[] LoadOrBuiltIn(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return ReadBuiltIn();
        try
        {
            return Load(path);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError(e.Message + " The demo site's location areas are used instead.");
            UnusableFileNotice.Tell("location areas file", path, e.Message[Named(path).Length..].TrimStart(',', ':', ' '),
                "the demo site's places are used");
            return ReadBuiltIn();
        }
    }

    public static LocationData[] ReadBuiltIn()
    {
        using var stream = typeof(LocationAreasFile).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException("The built-in location areas are missing from the app.");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return Parse(bytes.ToArray(), BuiltInName);
    }

    public static LocationData[] Parse(string json, string fileName) => Parse(Encoding.UTF8.GetBytes(json), fileName);

    private static LocationData[] Parse(byte[] utf8, string fileName)
    {
        GeoJsonDocument document;
        try
        {
            document = GeoJsonReader.Parse(utf8, Limits);
        }
        catch (GeoJsonException e)
        {
            string where = e.Line > 0 ? $", line {e.Line}:" : "";
            throw new InvalidDataException($"{Named(fileName)}{where} {e.Message}", e);
        }
        return document.Features.Select((feature, i) => PlaceOf(feature, $"{Named(fileName)}, feature {i + 1}")).ToArray();
    }

    private static LocationData PlaceOf(IFeature feature, string where)
    {
        var attributes = feature.Attributes ?? new AttributesTable();
        var nameValue = GeoJsonReader.Property(attributes, "name");
        string name = GeoJsonReader.TextOf(nameValue)
            ?? throw new InvalidDataException($"{where}: \"name\" must be a non-empty text, not {GeoJsonReader.Quote(nameValue)}.");
        var polygons = feature.Geometry switch
        {
            Polygon polygon => [polygon],
            MultiPolygon multi => multi.Geometries.Cast<Polygon>().ToArray(),
            _ => throw new InvalidDataException($"{where}: a {feature.Geometry?.GeometryType ?? "feature without geometry"} where a Polygon or MultiPolygon belongs."),
        };
        var areaNames = AreaNames(attributes, where);
        if (areaNames.Length != polygons.Length)
            throw new InvalidDataException($"{where}: {polygons.Length} polygons but {areaNames.Length} names in \"areas\"; each polygon needs its name.");
        var areas = new Area[polygons.Length];
        for (int i = 0; i < polygons.Length; i++) areas[i] = new Area(areaNames[i], BoundaryOf(polygons[i], $"{where}, area \"{areaNames[i]}\""));
        return new LocationData { locationName = name, areas = areas };
    }

    private static string[] AreaNames(IAttributesTable attributes, string where)
    {
        var value = GeoJsonReader.Property(attributes, "areas");
        var names = value is { ValueKind: JsonValueKind.Array } array
            ? array.EnumerateArray().Select(item => GeoJsonReader.TextOf(item)).ToArray()
            : null;
        if (names is null || names.Any(n => n is null))
            throw new InvalidDataException($"{where}: \"areas\" must be a list of non-empty texts, one per polygon, not {GeoJsonReader.Quote(value)}.");
        return names!;
    }

    private static string[] BoundaryOf(Polygon polygon, string where)
    {
        if (polygon.NumInteriorRings > 0) throw new InvalidDataException($"{where}: has holes, which an area cannot have.");
        var ring = polygon.ExteriorRing.Coordinates.Select(c => new LatLon(c.Y, c.X)).ToList();
        // GeoJSON closes rings by repeating the first position; an area closes by itself.
        if (ring.Count > 1 && ring[0] == ring[^1]) ring.RemoveAt(ring.Count - 1);
        foreach (var p in ring.Where(p => !p.IsValid))
            throw new InvalidDataException($"{where}: coordinates out of range (longitude {p.Longitude.ToString(CultureInfo.InvariantCulture)}, latitude {p.Latitude.ToString(CultureInfo.InvariantCulture)}).");
        return ring.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Latitude:R},{p.Longitude:R}")).ToArray();
    }

    private static string Named(string fileName) => $"The location areas file {fileName}";
}
