/*
 * Tests how site files become a Reality: the built-in site, hand-written GeoJSON with an origin
 * feature, and map exports whose origin is given by the caller. Parse and Load throw a
 * RealityFileException with line and problem, whereas LoadOrBuiltIn logs the error and returns the
 * built-in site. Most inputs are put together by Collection, whose fixed layout gives each feature
 * a known line number. Tests that read the log create a HeadlessEngine and a LogCapture before
 * they load.
 */
using System.Numerics;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.AR;

public sealed class RealityFileTests : IDisposable
{
    /// <summary>
    /// It has no "height", so the default of 1.4 m applies. Some tests swap the texts "16.37,
    /// 48.21" and "altitude": 200 by string replacement; if either is reworded here, those
    /// replacements silently do nothing.
    /// </summary>
    private const string Origin = """{"type": "Feature", "properties": {"kind": "origin", "heading": 90, "altitude": 200}, "geometry": {"type": "Point", "coordinates": [16.37, 48.21]}}""";

    /// <summary>
    /// xUnit creates a new instance for each test case, so cases that write the same file name do
    /// not meet.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("lumetra-reality-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void The_demo_site_stands_at_the_demo_devices_with_its_posters_filled_in()
    {
        var site = RealityFile.ReadBuiltIn("the-token");
        Assert.Equal(48.21, site.Origin.Latitude, 3);
        Assert.Equal(16.37, site.Origin.Longitude, 3);
        Assert.Equal(1.4f, site.OriginHeight);
        Assert.Equal(37.0, site.TrueHeading);
        Assert.True(site.Buildings.Count >= 4);
        Assert.Contains(site.Props, p => p.Kind == RealityPropKind.Table);
        Assert.Contains(site.Posters, p => p.Text == "the-token");
        var location = site.Posters.First(p => p.Text.StartsWith("Vienna City Climate@", StringComparison.Ordinal));
        // The text after the '@' is itself a coordinate pair and must parse to exactly where the
        // poster hangs.
        Assert.Equal(location.Position, Conversions.StringToLatLon(location.Text[(location.Text.IndexOf('@') + 1)..]));
        // Without a token no poster may show the raw placeholder.
        Assert.DoesNotContain(RealityFile.ReadBuiltIn(null).Posters, p => p.Text.Contains("{demo_token}", StringComparison.Ordinal));
    }

    [Fact]
    public void Tracking_and_geographic_positions_convert_both_ways_with_the_heading()
    {
        var site = RealityFile.Parse(Collection(Origin), "site.geojson", null);
        // Heading 90: tracking +z points east, so a point 100 m east lies 100 m along +z, on the floor at -1.4.
        var east = site.Frame.FromEastNorth(100, 0);
        var tracking = site.GeoToTracking(east, 0f);
        Assert.Equal(0f, tracking.X, 2);
        Assert.Equal(-1.4f, tracking.Y, 4);
        Assert.Equal(100f, tracking.Z, 2);
        var back = site.TrackingToGeo(new Vector3(3f, 0f, -7f));
        // Tracking y = 0 lies 1.4 m above the floor, so that elevation has to be handed back for
        // the round trip to close.
        Assert.Equal(new Vector3(3f, 0f, -7f), site.GeoToTracking(back, 1.4f), new Vector3Comparer(1e-3f));
        // The origin's altitude of 200 m plus the 1.4 m that the tracking origin stands above the
        // ground.
        Assert.Equal(201.4, site.AltitudeOf(Vector3.Zero), 6);
        // With +z pointing east, +x points south and -x north, which is bearing 0.
        Assert.Equal(0.0, site.BearingOf(-Vector3.UnitX), 6);
        // A heading of -90 comes out as 270: bearings are brought into the range from 0 to 360.
        Assert.Equal(270.0, site.WithHeading(-90).BearingOf(Vector3.UnitZ), 6);
    }

    public static TheoryData<string, int, string> BadFiles => new()
    {
        { "{ \"type\": \"FeatureCollection\",\n  \"features\": [\n  {\"type\": \"Feature\" \"oops\": 1 }\n ]}", 3, "not valid" },
        { Collection(Origin, """{"type": "Feature", "properties": {"kind": "building", "height": 10}, "geometry": {"type": "Polygon", "coordinates": [[[16.37, 48.21], [16.371, 95.0], [16.372, 48.21], [16.37, 48.21]]]}}"""), 5, "out of range" },
        { Collection(Origin, """{"type": "Feature", "properties": {"kind": "spaceship"}, "geometry": {"type": "Point", "coordinates": [16.37, 48.21]}}"""), 5, "unknown \"kind\"" },
        { Collection(Origin, """{"type": "Feature", "properties": {"kind": "building"}, "geometry": {"type": "Polygon", "coordinates": [[[16.37, 48.21], [16.371, 48.21], [16.371, 48.211], [16.37, 48.21]]]}}"""), 5, "\"height\" must be a number" },
        { Collection(Origin, """{"type": "Feature", "properties": {"kind": "poster", "text": "x", "facing": 0}, "geometry": {"type": "Point", "coordinates": [17.5, 48.21]}}"""), 5, "km from the origin" },
        { Collection(Origin, """{"type": "Feature", "properties": {"kind": "lamp"}, "geometry": {"type": "Point", "coordinates": []}}"""), 5, "without coordinates" },
        { Collection(Origin, """{"type": "Feature", "properties": {"kind": "poster", "facing": 0, "text": "%%%"}, "geometry": {"type": "Point", "coordinates": [16.37, 48.21]}}""".Replace("%%%", new string('x', 1200))), 5, "at most 1000" },
        { Collection(Origin, """{"type": "Feature", "properties": {"kind": "poster", "facing": 0, "text": "%%%"}, "geometry": {"type": "Point", "coordinates": [16.37, 48.21]}}""".Replace("%%%", new string('€', 999))), 5, "no QR code can hold" },
        { Collection("""{"type": "Feature", "properties": {"kind": "tree"}, "geometry": {"type": "Point", "coordinates": [16.37, 48.21]}}"""), 0, "no \"origin\"" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_names_the_file_and_line_and_the_built_in_site_stands_in(string json, int line, string problem)
    {
        string path = Path.Combine(_folder, "bad.geojson");
        File.WriteAllText(path, json);
        var error = Assert.Throws<RealityFileException>(() => RealityFile.Load(path, null));
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);

        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        // The same file again through the forgiving entry point, which must log exactly one error
        // and still return a usable site.
        var site = RealityFile.LoadOrBuiltIn(path, null);
        Assert.Equal(RealityFile.ReadBuiltIn(null).Name, site.Name);
        var message = Assert.Single(log.Lines(LogType.Error));
        Assert.Contains(path, message, StringComparison.Ordinal);
        if (line > 0) Assert.Contains($"line {line}", message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_falls_back_to_the_built_in_site_with_a_logged_error()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        string path = Path.Combine(_folder, "nowhere.geojson");
        Assert.Equal(RealityFile.ReadBuiltIn(null).Origin, RealityFile.LoadOrBuiltIn(path, null).Origin);
        Assert.Contains(log.Lines(LogType.Error), m => m.Contains(path, StringComparison.Ordinal) && m.Contains("cannot be read", StringComparison.Ordinal));
    }

    // Every number a site file holds, each with the feature it belongs to.
    private static readonly (string Kind, string Geometry, string[] Fields)[] NumberFields =
    [
        ("origin", Point, ["height", "heading", "altitude"]),
        ("building", Square, ["height"]),
        ("poster", Point, ["facing", "elevation", "size"]),
        ("table", Point, ["facing", "width", "depth", "height"]),
        ("bench", Point, ["facing", "width", "depth", "height"]),
        ("tree", Point, ["facing", "height", "radius"]),
        ("lamp", Point, ["facing", "height"]),
    ];

    /// <summary>
    /// Constants like this one may stand below NumberFields, whose initialiser uses them, because
    /// constants do not depend on the order of static initialisation.
    /// </summary>
    private const string Point = """{"type": "Point", "coordinates": [16.3701, 48.2101]}""";
    private const string Square = """{"type": "Polygon", "coordinates": [[[16.37, 48.21], [16.371, 48.21], [16.371, 48.211], [16.37, 48.21]]]}""";

    /// <summary>
    /// Builds three cases for each field. 1e29 is already beyond what a decimal can hold, and 1e308
    /// fits a double but not a float, so a careless conversion would overflow or give infinity
    /// before any range check.
    /// </summary>
    public static TheoryData<string, string, string> HugeNumbers()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var (kind, _, fields) in NumberFields)
        {
            foreach (var field in fields)
            {
                foreach (var number in new[] { "1e29", "1e308", "-1e308" })
                    cases.Add(kind, field, number);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(HugeNumbers))]
    public void A_number_beyond_its_field_is_refused_with_its_line_and_field(string kind, string field, string number)
    {
        var (_, geometry, _) = NumberFields.Single(f => f.Kind == kind);
        // A poster needs its text and facing.
        string needed = kind != "poster" ? "" : field == "facing" ? "\"text\": \"x\", " : "\"text\": \"x\", \"facing\": 0, ";
        // The required properties come first and are valid, so the only thing left to complain
        // about is the field under test; "facing" is left out of them when it is that field, to
        // avoid a duplicate key.
        string properties = $"\"kind\": \"{kind}\", {needed}\"{field}\": {number}";
        string feature = $"{{\"type\": \"Feature\", \"properties\": {{{properties}}}, \"geometry\": {geometry}}}";
        string json = kind == "origin" ? Collection(feature) : Collection(Origin, feature);
        var error = Assert.Throws<RealityFileException>(() => RealityFile.Parse(json, "site.geojson", null));
        Assert.Equal(kind == "origin" ? 4 : 5, error.Line);
        Assert.Contains($"\"{field}\" must be a number from", error.Problem, StringComparison.Ordinal);
        // The message must quote the number as the file spells it, not as a formatted double.
        Assert.Contains($"not {number}", error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Huge_numbers_where_no_field_reads_them_cost_nothing_and_huge_coordinates_are_out_of_range()
    {
        // "note" and "id" are properties that the reader does not use, so their size must not
        // matter.
        var site = RealityFile.Parse(Collection(Origin.Replace("\"altitude\": 200", "\"altitude\": 200, \"note\": 1e308, \"id\": 1e29")), "site.geojson", null);
        Assert.Equal(90.0, site.TrueHeading);
        var error = Assert.Throws<RealityFileException>(() => RealityFile.Parse(Collection(Origin.Replace("16.37, 48.21", "1e308, 48.21")), "site.geojson", null));
        Assert.Equal(4, error.Line);
        Assert.Contains("out of range", error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void What_is_no_regular_file_is_refused_at_once_with_its_path_and_the_built_in_site_stands_in()
    {
        foreach (var (label, path) in HostileFiles.All(_folder, "site.geojson"))
        {
            // A new engine and log for each path, so that a line found below belongs to this path
            // and not to an earlier one.
            using var engine = new HeadlessEngine();
            using var log = new LogCapture();
            var site = RealityFile.LoadOrBuiltIn(path, null, out var refused);
            Assert.Equal(RealityFile.ReadBuiltIn(null).Name, site.Name);
            Assert.NotNull(refused);
            Assert.Equal(path, refused.File);
            Assert.Contains("not", refused.Problem, StringComparison.Ordinal);
            Assert.Contains(log.Lines(LogType.Error), line => line.Contains(path, StringComparison.Ordinal) && line.Contains(refused.Problem, StringComparison.Ordinal));
            // The inner exception shows that the file itself was refused, not that its content
            // failed to parse; the label says which kind of file failed.
            Assert.True(refused.InnerException is FileRefusedException, label);
        }
    }

    /// <summary>
    /// Each row breaks one bound: features, positions, nesting depth or file size. The nested
    /// arrays are balanced, so only their depth of 100 makes them invalid. The last row is 16 MB of
    /// spaces followed by a good collection, which puts it just over the limit; it is refused for
    /// its size, with no line to name.
    /// </summary>
    public static TheoryData<string, int, string> OversizedFiles => new()
    {
        // A million features of two bytes each: a few megabytes of text that would build millions of objects.
        { "{\"type\": \"FeatureCollection\", \"features\": [\n" + string.Join(",", Enumerable.Repeat("{}", 1_000_000)) + "]}", 2, "more than 10,000 features" },
        { Collection(Origin, """{"type": "Feature", "properties": {"kind": "ground"}, "geometry": {"type": "Polygon", "coordinates": [[""" + string.Join(",", Enumerable.Repeat("[16.37, 48.21]", 300_000)) + "]]}}"), 5, "more than 250,000 positions" },
        { Collection(Origin.Replace("\"altitude\": 200", "\"altitude\": 200, \"deep\": " + new string('[', 100) + new string(']', 100))), 4, "not valid GeoJSON" },
        { new string(' ', 16 * 1024 * 1024) + Collection(Origin), 0, "more than 16 MB" },
    };

    [Theory]
    [MemberData(nameof(OversizedFiles))]
    public void A_file_beyond_the_bounds_is_refused_before_it_is_built(string json, int line, string problem)
    {
        string path = Path.Combine(_folder, "large.geojson");
        File.WriteAllText(path, json);
        // Measured after the file has been written, so that only the load counts; the counter
        // covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<RealityFileException>(() => RealityFile.Load(path, null));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        // The file's bytes and little else: nothing was built from the features.
        Assert.True(allocated < System.Math.Min(json.Length, RealityFile.Limits.MaxFileBytes) + 4_000_000, $"{allocated:N0} bytes allocated");
    }

    [Fact]
    public void A_demo_token_too_long_for_its_poster_leaves_the_poster_out()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        var site = RealityFile.ReadBuiltIn(new string('a', 100_000));
        Assert.DoesNotContain(site.Posters, p => p.Text.Contains("aaaa", StringComparison.Ordinal));
        // A null token leaves out the token poster too, so equal counts mean that exactly that
        // poster is missing and the others remain.
        Assert.Equal(RealityFile.ReadBuiltIn(null).Posters.Count, site.Posters.Count);
        Assert.Contains(log.Lines(LogType.Warning), line => line.Contains("does not fit on its poster", StringComparison.Ordinal));
    }

    [Fact]
    public void A_map_export_of_footprints_is_a_site_around_the_given_origin_with_heights_from_its_tags()
    {
        var at = new LatLon(48.2100, 16.3700);
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        // The export has no origin feature, so the third argument supplies the position; heading
        // and height then fall back to the defaults checked below.
        var site = RealityFile.Load(Path.Combine(AppContext.BaseDirectory, "fixtures", "vienna-block.geojson"), null, at);

        Assert.Equal(at, site.Origin);
        Assert.Equal(Reality.DefaultTrueHeading, site.TrueHeading);
        Assert.Equal(Reality.DefaultOriginHeight, site.OriginHeight);
        Assert.Empty(site.Posters);
        // A height wins over levels; levels count 3 m; neither gives 3 levels; a multipolygon is a building per part.
        var heights = site.Buildings.ToDictionary(b => b.Name, b => b.Height);
        Assert.Equal(new Dictionary<string, float>
        {
            ["Hof am Stadtpark"] = 18f, ["Johannesgasse 11"] = 15f, ["Kontorhaus"] = 12f, ["Building 4"] = 9f, ["Bäckerei"] = 7.5f,
            ["Building 6 (1)"] = 4f, ["Building 6 (2)"] = 4f,
        }, heights);
        var courtyard = site.Buildings.Single(b => b.Name == "Hof am Stadtpark");
        // The courtyard must survive as a hole, or the roof would close over it.
        Assert.Single(courtyard.Holes);
        // The roof covers the block but not its courtyard: 50 x 53 m less 20 x 25 m (the export's metres are a
        // little rounder than the earth's, hence the per mille).
        Assert.InRange(RoofArea(site, courtyard), (50 * 53 - 20 * 25) * 0.998, (50 * 53 - 20 * 25) * 1.002);
        // The footprint is L-shaped: two rectangles of 480 and 494 square metres, 974 together.
        double ell = 40 * 12 + 13 * 38;
        Assert.InRange(RoofArea(site, site.Buildings.Single(b => b.Name == "Johannesgasse 11")), ell * 0.998, ell * 1.002);
        // The paving reaches past the farthest building.
        var ground = site.Ground.Select(c => site.Frame.ToEastNorth(c)).ToList();
        Assert.True(ground.Min(g => g.north) < -80 && ground.Max(g => g.east) > 95);
        Assert.Contains(log.Lines(LogType.Log), line => line.Contains("7 buildings from map data", StringComparison.Ordinal) &&
                                                        line.Contains("2 other map features skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_map_export_without_an_origin_asks_for_one_and_a_footprint_off_the_earth_is_refused_with_its_line()
    {
        // The text is not valid JSON until %LAT% has been replaced by a number.
        string footprint = """{"type": "Feature", "properties": {"building": "yes"}, "geometry": {"type": "Polygon", "coordinates": [[[16.37, 48.21], [16.371, 48.21], [16.371, %LAT%], [16.37, 48.21]]]}}""";
        string path = Path.Combine(_folder, "export.geojson");
        File.WriteAllText(path, Collection(footprint.Replace("%LAT%", "48.211")));
        var missing = Assert.Throws<RealityFileException>(() => RealityFile.Load(path, null));
        // The problem text names the command-line option that supplies an origin, so the user
        // learns what to do.
        Assert.Contains("--reality-origin", missing.Problem, StringComparison.Ordinal);

        File.WriteAllText(path, Collection(footprint.Replace("%LAT%", "48.211"), footprint.Replace("%LAT%", "148.2")));
        var refused = Assert.Throws<RealityFileException>(() => RealityFile.Load(path, null, new LatLon(48.21, 16.37)));
        Assert.Equal(5, refused.Line);
        Assert.Contains("out of range", refused.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_footprint_whose_outline_crosses_itself_is_left_out_and_named()
    {
        // The corners run south-west, north-east, south-east, north-west, so the two diagonals
        // cross in the middle. Unlike a position out of range, this costs only the one building.
        string bowtie = """{"type": "Feature", "properties": {"building": "yes", "name": "Bowtie"}, "geometry": {"type": "Polygon", "coordinates": [[[16.37, 48.21], [16.371, 48.211], [16.371, 48.21], [16.37, 48.211], [16.37, 48.21]]]}}""";
        string box = """{"type": "Feature", "properties": {"building": "yes", "name": "Box"}, "geometry": {"type": "Polygon", "coordinates": [[[16.372, 48.21], [16.373, 48.21], [16.373, 48.211], [16.372, 48.211], [16.372, 48.21]]]}}""";
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        var site = RealityFile.Parse(Collection(Origin, bowtie, box), "export.geojson", null);
        Assert.Equal("Box", Assert.Single(site.Buildings).Name);
        Assert.Contains(log.Lines(LogType.Warning), line => line.Contains("'Bowtie' at line 5", StringComparison.Ordinal));
    }

    /// <summary>
    /// Values arrive as text or as JSON numbers, hence the object type. Feet are converted (40 x
    /// 0.3048 = 12.192) and a level counts 3 m. A height that is unreadable, zero or absurdly large
    /// is passed over for the levels, and levels that are no better give way to the default of 9 m.
    /// </summary>
    public static TheoryData<object?, object?, float, BuildingTags.Source> Tags => new()
    {
        { "12", null, 12f, BuildingTags.Source.Height },
        { " 12.5 m", "9", 12.5f, BuildingTags.Source.Height },
        { "40 ft", null, 12.192f, BuildingTags.Source.Height },
        { 21.0, null, 21f, BuildingTags.Source.Height },
        { null, "4", 12f, BuildingTags.Source.Levels },
        { "about ten", 2L, 6f, BuildingTags.Source.Levels },
        { "0", "0", 9f, BuildingTags.Source.Default },
        { "1e9", "9999", 9f, BuildingTags.Source.Default },
        { null, null, 9f, BuildingTags.Source.Default },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void A_buildings_height_comes_from_its_height_else_its_levels_else_the_default(object? height, object? levels, float metres, BuildingTags.Source source)
    {
        var (read, from) = BuildingTags.HeightOf(height, levels);
        Assert.Equal(metres, read, 3);
        Assert.Equal(source, from);
    }

    /// <summary>
    /// Adds up the roof's triangles in metres east and north, each as half the absolute cross
    /// product of two sides: corners (0,0), (4,0) and (0,3) give 12 / 2 = 6. The absolute value
    /// makes the winding irrelevant and also means that overlapping triangles count twice, so a
    /// roof that covers some spot twice fails the area check.
    /// </summary>
    private static double RoofArea(Reality site, RealityBuilding building) =>
        building.Roof!.Sum(t =>
        {
            var (a, b, c) = (site.Frame.ToEastNorth(building.Corner(t.A)), site.Frame.ToEastNorth(building.Corner(t.B)), site.Frame.ToEastNorth(building.Corner(t.C)));
            return System.Math.Abs((b.east - a.east) * (c.north - a.north) - (b.north - a.north) * (c.east - a.east)) / 2;
        });

    private static string Collection(params string[] features) =>
        "{\n  \"type\": \"FeatureCollection\",\n  \"features\": [\n    " + string.Join(",\n    ", features) + "\n  ]\n}\n";

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code,
        /// which a hash of the coordinates could not promise; a constant does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
