using System.Numerics;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.AR;

public sealed class RealityFileTests : IDisposable
{
    private const string Origin = """{"type": "Feature", "properties": {"kind": "origin", "heading": 90, "altitude": 200}, "geometry": {"type": "Point", "coordinates": [16.37, 48.21]}}""";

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
        Assert.Equal(location.Position, Conversions.StringToLatLon(location.Text[(location.Text.IndexOf('@') + 1)..]));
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
        Assert.Equal(new Vector3(3f, 0f, -7f), site.GeoToTracking(back, 1.4f), new Vector3Comparer(1e-3f));
        Assert.Equal(201.4, site.AltitudeOf(Vector3.Zero), 6);
        Assert.Equal(0.0, site.BearingOf(-Vector3.UnitX), 6);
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

    private static string Collection(params string[] features) =>
        "{\n  \"type\": \"FeatureCollection\",\n  \"features\": [\n    " + string.Join(",\n    ", features) + "\n  ]\n}\n";

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
