using System.Globalization;
using System.Text;
using LumetraAR.Engine.Maps;
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;

namespace LumetraAR.Engine.AR;

/// <summary>
/// Reads a site from GeoJSON, so that a user can draw their own in any GIS tool. A feature with a
/// "kind" is one of: one "origin" point (the tracking origin, with "heading", "height" above the floor
/// and the floor's "altitude"), an optional "ground" polygon, "building" polygons with a "height",
/// "poster" points with "text", "facing", "elevation", "size" and "mount", and "table", "bench", "tree"
/// and "lamp" points. A poster's text may hold {position} (its own "latitude,longitude") and {demo_token}.
/// A feature without a "kind" is map data: a polygon (or multipolygon, courtyards and all) tagged
/// "building" is a building footprint, as high as its "height" or its "building:levels" times 3 m; other
/// map features are skipped. A plain export of footprints has no origin: it is given from outside then.
/// </summary>
public static class RealityFile
{
    private const string BuiltInResource = "LumetraAR.Engine.AR.reality.geojson";
    private const string BuiltInName = "built-in demo site";
    private const double MaxDistanceFromOrigin = 10_000;
    private const double DefaultGroundHalfSize = 150;
    private const int MaxPosterText = 1000;
    /// <summary>The most map-data buildings a site keeps, the nearest to the origin; each is drawn every frame.</summary>
    public const int MaxMapBuildings = 5000;

    /// <summary>What a site file may hold: a street of a few hundred buildings fits many times over.</summary>
    public static readonly GeoJsonLimits Limits = new(16 * 1024 * 1024, 10_000, 250_000);

    /// <summary>Reads the site at <paramref name="path"/>; fails with <see cref="RealityFileException"/> naming the file and line.</summary>
    /// <param name="fallbackOrigin">Where the tracking starts when the file has no "origin" point, as a map export has none.</param>
    public static Reality Load(string path, string? demoToken, LatLon? fallbackOrigin = null)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, Limits.MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            throw new RealityFileException(path, 0, e.Problem + ".", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RealityFileException(path, 0, $"cannot be read ({e.Message}).", e);
        }
        return Parse(bytes, path, demoToken, fallbackOrigin);
    }

    /// <summary>The site at <paramref name="path"/>, or the built-in one with the reason logged when there is no usable file.</summary>
    public static Reality LoadOrBuiltIn(string? path, string? demoToken) => LoadOrBuiltIn(path, demoToken, null, out _);

    /// <summary>As <see cref="LoadOrBuiltIn(string?, string?)"/>, with the reason the file was not used for the caller to tell the user.</summary>
    public static Reality LoadOrBuiltIn(string? path, string? demoToken, out RealityFileException? refused) =>
        LoadOrBuiltIn(path, demoToken, null, out refused);

    /// <summary>As <see cref="LoadOrBuiltIn(string?, string?, out RealityFileException?)"/>, with the origin of a file that has none.</summary>
    public static Reality LoadOrBuiltIn(string? path, string? demoToken, LatLon? fallbackOrigin, out RealityFileException? refused)
    {
        refused = null;
        if (string.IsNullOrWhiteSpace(path)) return ReadBuiltIn(demoToken);
        try
        {
            return Load(path, demoToken, fallbackOrigin);
        }
        catch (RealityFileException e)
        {
            Debug.LogError($"The reality file {e.Message} The built-in demo site is used instead.");
            refused = e;
            return ReadBuiltIn(demoToken);
        }
    }

    public static Reality ReadBuiltIn(string? demoToken)
    {
        using var stream = typeof(RealityFile).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException("The built-in demo site is missing from the engine.");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return Parse(bytes.ToArray(), BuiltInName, demoToken);
    }

    public static Reality Parse(string json, string fileName, string? demoToken, LatLon? fallbackOrigin = null) =>
        Parse(Encoding.UTF8.GetBytes(json), fileName, demoToken, fallbackOrigin);

    private static Reality Parse(byte[] utf8, string fileName, string? demoToken, LatLon? fallbackOrigin = null)
    {
        GeoJsonDocument document;
        try
        {
            document = GeoJsonReader.Parse(utf8, Limits);
        }
        catch (GeoJsonException e)
        {
            throw new RealityFileException(fileName, e.Line, e.Message, e);
        }
        if (document.Features.Count == 0)
            throw new RealityFileException(fileName, 0, "holds no features; a site needs at least its \"origin\" point.");
        return new SiteReader(fileName, document, demoToken, fallbackOrigin).Read();
    }

    private static string Short(string message) => GeoJsonReader.Short(message);

    /// <summary>Turns the features into a site, checking every value on the way.</summary>
    private sealed class SiteReader(string fileName, GeoJsonDocument document, string? demoToken, LatLon? fallbackOrigin)
    {
        private int _line;
        private readonly List<(IFeature Feature, int Line)> _mapData = [];

        public Reality Read()
        {
            var features = document.Features;
            string name = Path.GetFileNameWithoutExtension(fileName);
            TrackingFrame? frame = null;
            double altitude = 0;
            IReadOnlyList<LatLon>? ground = null;
            var buildings = new List<RealityBuilding>();
            var props = new List<RealityProp>();
            var posters = new List<(LatLon at, IAttributesTable attributes, int line)>();
            for (int i = 0; i < features.Count; i++)
            {
                _line = document.LineOf(i);
                var feature = features[i];
                var attributes = feature.Attributes ?? new AttributesTable();
                if (GeoJsonReader.Property(attributes, "kind") is null)
                {
                    _mapData.Add((feature, _line));
                    continue;
                }
                string kind = Text(attributes, "kind", null);
                switch (kind)
                {
                    case "origin":
                        if (frame is not null) throw Fail("a second \"origin\"; a site has exactly one.");
                        frame = new TrackingFrame(PointOf(feature),
                            (float)Number(attributes, "height", Reality.DefaultOriginHeight, 0.1, 10),
                            TrackingFrame.Normalise(Number(attributes, "heading", Reality.DefaultTrueHeading, -360, 360)));
                        altitude = Number(attributes, "altitude", 0, -500, 9000);
                        if (attributes.Exists("name")) name = Text(attributes, "name", name);
                        break;
                    case "ground":
                        ground = RingOf(feature);
                        break;
                    case "building":
                        buildings.Add(new RealityBuilding(Text(attributes, "name", $"Building {buildings.Count + 1}"), RingOf(feature),
                            (float)Number(attributes, "height", null, 0.5, 1000)));
                        break;
                    case "poster":
                        posters.Add((PointOf(feature), attributes, _line));
                        break;
                    case "table" or "bench" or "tree" or "lamp":
                        props.Add(PropOf(kind, feature, attributes));
                        break;
                    default:
                        throw Fail($"unknown \"kind\" \"{Short(kind)}\"; use origin, ground, building, poster, table, bench, tree or lamp.");
                }
            }
            if (frame is null && fallbackOrigin is { } given)
                frame = new TrackingFrame(given, Reality.DefaultOriginHeight, TrackingFrame.Normalise(Reality.DefaultTrueHeading));
            else if (fallbackOrigin is not null)
                Debug.Log($"The site {name} has its own \"origin\" point; the origin given from outside is for files without one.");
            if (frame is not { } origin)
            {
                throw new RealityFileException(fileName, 0, _mapData.Count > 0
                    ? "has no \"origin\" point, as a map export has none: give where the tracking starts with --reality-origin LAT,LON (the setting reality_origin)."
                    : "has no \"origin\" point; a site needs one.");
            }
            buildings.AddRange(MapDataBuildings(origin));
            ground ??= GroundAround(origin, buildings);
            var checkedPosters = new List<RealityPoster>();
            foreach (var (at, attributes, line) in posters)
            {
                // Poster texts are finished once the whole file is known to be sound.
                _line = line;
                if (PosterOf(at, attributes) is { } poster) checkedPosters.Add(poster);
            }
            var reality = new Reality(name, origin, altitude, ground, buildings, props, checkedPosters);
            CheckNearOrigin(reality, features);
            return reality;
        }

        private void CheckNearOrigin(Reality reality, FeatureCollection features)
        {
            for (int i = 0; i < features.Count; i++)
            {
                foreach (var c in features[i].Geometry?.Coordinates ?? [])
                {
                    var (east, north) = reality.Frame.ToEastNorth(new LatLon(c.Y, c.X));
                    if (Math.Sqrt(east * east + north * north) <= MaxDistanceFromOrigin) continue;
                    _line = document.LineOf(i);
                    throw Fail($"a position {Math.Sqrt(east * east + north * north) / 1000:0.#} km from the origin; a site reaches at most {MaxDistanceFromOrigin / 1000:0} km.");
                }
            }
        }

        private RealityPoster? PosterOf(LatLon at, IAttributesTable attributes)
        {
            string text = Text(attributes, "text", null).Replace("{position}", at.ToString(), StringComparison.Ordinal);
            if (text.Length > MaxPosterText) throw Fail($"a poster text of {text.Length} characters; a poster's QR code holds at most {MaxPosterText}.");
            if (text.Contains("{demo_token}", StringComparison.Ordinal))
            {
                // Without a demo account there is nothing to print on this poster; the account is a
                // setting, not part of the file, so one that does not fit leaves the poster out.
                if (string.IsNullOrEmpty(demoToken)) return null;
                text = text.Replace("{demo_token}", demoToken, StringComparison.Ordinal);
                if (text.Length > MaxPosterText)
                {
                    Debug.LogWarning($"{fileName}, line {_line}: the demo token does not fit on its poster ({text.Length} characters, at most {MaxPosterText}); the poster is left out.");
                    return null;
                }
            }
            string mount = Text(attributes, "mount", "wall");
            if (mount is not ("wall" or "stand")) throw Fail($"\"mount\" is \"{Short(mount)}\"; use wall or stand.");
            var poster = new RealityPoster(text, at, Number(attributes, "facing", null, -360, 360),
                (float)Number(attributes, "elevation", 1.5, 0, 100), (float)Number(attributes, "size", 0.6, 0.05, 10),
                mount == "stand" ? PosterMount.Stand : PosterMount.Wall);
            // Encoded now, so that a text no QR code can hold is told with its line, not when it is filmed.
            try
            {
                _ = poster.Code;
            }
            catch (ZXing.WriterException e)
            {
                throw Fail($"a poster text that no QR code can hold ({Short(e.Message)}).");
            }
            return poster;
        }

        private RealityProp PropOf(string kind, IFeature feature, IAttributesTable attributes)
        {
            var at = PointOf(feature);
            double facing = Number(attributes, "facing", 0, -360, 360);
            return kind switch
            {
                "table" => new RealityProp(RealityPropKind.Table, at, facing, (float)Number(attributes, "width", 1.6, 0.2, 10),
                    (float)Number(attributes, "depth", 0.8, 0.2, 10), (float)Number(attributes, "height", 0.75, 0.2, 3), 0f),
                "bench" => new RealityProp(RealityPropKind.Bench, at, facing, (float)Number(attributes, "width", 1.8, 0.3, 10),
                    (float)Number(attributes, "depth", 0.6, 0.2, 3), (float)Number(attributes, "height", 0.45, 0.2, 2), 0f),
                "tree" => new RealityProp(RealityPropKind.Tree, at, facing, 0f, 0f, (float)Number(attributes, "height", 8, 1, 60),
                    (float)Number(attributes, "radius", 2, 0.3, 20)),
                _ => new RealityProp(RealityPropKind.Lamp, at, facing, 0f, 0f, (float)Number(attributes, "height", 5, 1, 30), 0f),
            };
        }

        private LatLon PointOf(IFeature feature)
        {
            if (feature.Geometry is not Point point) throw Fail($"a {GeometryName(feature)} where a Point belongs.");
            if (point.IsEmpty) throw Fail("a Point without coordinates.");
            return Checked(point.Coordinate);
        }

        private IReadOnlyList<LatLon> RingOf(IFeature feature)
        {
            if (feature.Geometry is not Polygon polygon) throw Fail($"a {GeometryName(feature)} where a Polygon belongs.");
            var ring = polygon.ExteriorRing.Coordinates.Select(Checked).ToList();
            // GeoJSON closes rings by repeating the first position; the site keeps open rings.
            if (ring.Count > 1 && ring[0] == ring[^1]) ring.RemoveAt(ring.Count - 1);
            if (ring.Count < 3) throw Fail("a polygon with fewer than three corners.");
            return ring;
        }

        private static string GeometryName(IFeature feature) => feature.Geometry?.GeometryType ?? "feature without geometry";

        private LatLon Checked(Coordinate c)
        {
            var position = new LatLon(c.Y, c.X);
            if (!position.IsValid)
                throw Fail($"coordinates out of range (longitude {c.X.ToString(CultureInfo.InvariantCulture)}, latitude {c.Y.ToString(CultureInfo.InvariantCulture)}); longitude is from -180 to 180 and latitude from -90 to 90.");
            return position;
        }

        /// <summary>A square about the origin, grown to take in every building with some paving around it.</summary>
        private static IReadOnlyList<LatLon> GroundAround(TrackingFrame frame, List<RealityBuilding> buildings)
        {
            double west = -DefaultGroundHalfSize, east = DefaultGroundHalfSize, south = -DefaultGroundHalfSize, north = DefaultGroundHalfSize;
            const double Margin = 20;
            foreach (var corner in buildings.SelectMany(b => b.Footprint))
            {
                var (e, n) = frame.ToEastNorth(corner);
                west = Math.Min(west, e - Margin); east = Math.Max(east, e + Margin);
                south = Math.Min(south, n - Margin); north = Math.Max(north, n + Margin);
            }
            return [frame.FromEastNorth(west, south), frame.FromEastNorth(east, south), frame.FromEastNorth(east, north), frame.FromEastNorth(west, north)];
        }

        /// <summary>
        /// The footprints among the features without a "kind". Coordinates off the earth refuse the file
        /// as anywhere else; a footprint whose outline crosses itself is left out and named, and other
        /// map features are skipped, all told in one log line.
        /// </summary>
        private List<RealityBuilding> MapDataBuildings(TrackingFrame origin)
        {
            var buildings = new List<RealityBuilding>();
            int skipped = 0;
            var crossing = new List<string>();
            var heights = new Dictionary<BuildingTags.Source, int>();
            foreach (var (feature, line) in _mapData)
            {
                _line = line;
                var attributes = feature.Attributes ?? new AttributesTable();
                var polygons = feature.Geometry switch
                {
                    Polygon polygon => [polygon],
                    MultiPolygon multi => multi.Geometries.OfType<Polygon>().ToList(),
                    _ => new List<Polygon>(),
                };
                if (polygons.Count == 0 || !BuildingTags.IsBuilding(GeoJsonReader.Property(attributes, "building")))
                {
                    skipped++;
                    continue;
                }
                var (height, source) = BuildingTags.HeightOf(GeoJsonReader.Property(attributes, "height"), GeoJsonReader.Property(attributes, "building:levels"));
                string name = MapDataName(attributes, buildings.Count + 1);
                for (int p = 0; p < polygons.Count; p++)
                {
                    var rings = new List<IReadOnlyList<LatLon>> { OpenRing(polygons[p].ExteriorRing) };
                    rings.AddRange(polygons[p].InteriorRings.Select(OpenRing).Where(r => r.Count >= 3));
                    if (rings[0].Count < 3)
                    {
                        skipped++;
                        continue;
                    }
                    var building = new RealityBuilding(polygons.Count > 1 ? $"{name} ({p + 1})" : name, rings[0], height, rings.Skip(1).ToList());
                    if (building.Roof is null)
                    {
                        crossing.Add($"'{Short(building.Name)}' at line {line}");
                        continue;
                    }
                    buildings.Add(building);
                    heights[source] = heights.GetValueOrDefault(source) + 1;
                }
            }
            if (buildings.Count > MaxMapBuildings)
            {
                Debug.LogWarning($"The site {fileName} holds {buildings.Count} building footprints; the {MaxMapBuildings} nearest to the origin are kept.");
                buildings = [.. buildings.OrderBy(b => Distance(origin, b.Footprint[0])).Take(MaxMapBuildings)];
            }
            if (_mapData.Count > 0) LogMapData(buildings.Count, heights, skipped, crossing);
            return buildings;
        }

        private void LogMapData(int count, Dictionary<BuildingTags.Source, int> heights, int skipped, List<string> crossing)
        {
            string from = $"{heights.GetValueOrDefault(BuildingTags.Source.Height)} by their height, " +
                          $"{heights.GetValueOrDefault(BuildingTags.Source.Levels)} by their levels, " +
                          $"{heights.GetValueOrDefault(BuildingTags.Source.Default)} at the default {BuildingTags.DefaultLevels} levels";
            Debug.Log($"The site {fileName}: {count} buildings from map data ({from}); {skipped} other map features skipped.");
            if (crossing.Count > 0)
            {
                Debug.LogWarning($"The site {fileName}: {crossing.Count} footprints left out, their outlines cross themselves: " +
                                 string.Join(", ", crossing.Take(5)) + (crossing.Count > 5 ? ", …" : "") + ".");
            }
        }

        private static double Distance(TrackingFrame origin, LatLon corner)
        {
            var (east, north) = origin.ToEastNorth(corner);
            return east * east + north * north;
        }

        private IReadOnlyList<LatLon> OpenRing(LineString ring)
        {
            var corners = ring.Coordinates.Select(Checked).ToList();
            if (corners.Count > 1 && corners[0] == corners[^1]) corners.RemoveAt(corners.Count - 1);
            return corners;
        }

        private static string MapDataName(IAttributesTable attributes, int number)
        {
            string? name = GeoJsonReader.TextOf(GeoJsonReader.Property(attributes, "name"));
            string? street = GeoJsonReader.TextOf(GeoJsonReader.Property(attributes, "addr:street"));
            string? house = GeoJsonReader.TextOf(GeoJsonReader.Property(attributes, "addr:housenumber"));
            string given = name ?? (street is not null ? $"{street} {house}".Trim() : $"Building {number}");
            return given.Length <= 100 ? given : given[..100];
        }

        private string Text(IAttributesTable attributes, string key, string? fallback)
        {
            var value = GeoJsonReader.Property(attributes, key);
            if (GeoJsonReader.TextOf(value) is { } text) return text;
            if (value is null && fallback is not null) return fallback;
            throw Fail($"\"{key}\" must be a non-empty text, not {GeoJsonReader.Quote(value)}.");
        }

        // Read from the JSON as a 64-bit float, so 1e29 or 1e308 is a number out of range like any other.
        private double Number(IAttributesTable attributes, string key, double? fallback, double min, double max)
        {
            var value = GeoJsonReader.Property(attributes, key);
            if (value is null && fallback is { } given) return given;
            if (GeoJsonReader.NumberOf(value) is { } n && n >= min && n <= max) return n;
            throw Fail($"\"{key}\" must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {GeoJsonReader.Quote(value)}.");
        }

        private RealityFileException Fail(string problem) => new(fileName, _line, problem);
    }
}
