/*
 * Checks how location areas are read from GeoJSON, how a coordinate is matched to an area, and how
 * a match or the loss of one is announced. The geometry and parsing tests call static methods
 * directly. The announcement tests build a PlacementWorld, subscribe to userAreaLocated and
 * compare the collected calls. The listener must be added after Start and before the engine steps,
 * since the start itself announces a null area. The file tests write to the temp folder, delete
 * what they wrote in a finally block, and expect the built-in demo places whenever a file cannot
 * be used.
 */
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Testing;
using LumetraAR.Entities;
using LumetraAR.Utils;

namespace LumetraAR.Tests.Placement;

public sealed class LocationAreaTests
{
    /// <summary>
    /// Corners as (latitude, longitude), 0.1 degree on a side and running anticlockwise with north
    /// up. The ring is left open: the first corner is not repeated at the end.
    /// </summary>
    private static readonly List<(double, double)> Square = [(48.0, 16.0), (48.0, 16.1), (48.1, 16.1), (48.1, 16.0)];

    /// <summary>
    /// The second point lies 0.0001 degree inside the north-west corner. The three outside points
    /// lie north, south-west and east of the square, so latitude and longitude are each exceeded
    /// alone. No point lies exactly on an edge.
    /// </summary>
    [Theory]
    [InlineData(48.05, 16.05, true)]
    [InlineData(48.0999, 16.0001, true)]
    [InlineData(48.15, 16.05, false)]
    [InlineData(47.9, 15.9, false)]
    [InlineData(48.05, 16.2, false)]
    public void The_winding_test_tells_inside_from_outside(double latitude, double longitude, bool inside)
    {
        Assert.Equal(inside, GPSExtensions.IsCoordinateInPolygon((latitude, longitude), Square));
        // Reversing the corners flips the direction of winding, which must not change the answer.
        // The static call to Enumerable.Reverse yields a new sequence, whereas the list's own
        // Reverse would reorder the shared Square in place.
        Assert.Equal(inside, GPSExtensions.IsCoordinateInPolygon((latitude, longitude), Enumerable.Reverse(Square).ToList()));
    }

    [Fact]
    public void An_empty_polygon_holds_nothing() => Assert.False(GPSExtensions.IsCoordinateInPolygon((48.05, 16.05), []));

    /// <summary>
    /// Inner lies wholly within Outer, so (48.05, 16.05) is in both and the order of registration
    /// decides. The test also fixes when announcements repeat: a fix inside an area is told again
    /// each time, a fix outside only on the change.
    /// </summary>
    [Fact]
    public void The_first_listed_area_wins_and_leaving_all_areas_is_told_once()
    {
        var places = new[]
        {
            Place("Plaza", ("Outer", Square)),
            Place("Market", ("Inner", [(48.04, 16.04), (48.04, 16.06), (48.06, 16.06), (48.06, 16.04)])),
        };
        using var world = PlacementWorld.Start(places: places);
        var told = new List<string?>();
        world.Rig.LocationAreas.userAreaLocated.AddListener(area => told.Add(area is null ? null : $"{area.LocationName}/{area.AreaName}"));
        world.Engine.Step();
        // Drops whatever the first frame announced, so that the list holds just the results of the
        // explicit checks below.
        told.Clear();

        // Six checks give five entries. The first three fixes each tell Plaza/Outer, (48.5, 16.5)
        // tells null, (48.6, 16.6) tells nothing because the user is already outside, and the
        // return tells Plaza/Outer again.
        foreach (var (lat, lon) in new[] { (48.05, 16.05), (48.05, 16.05), (48.02, 16.02), (48.5, 16.5), (48.6, 16.6), (48.05, 16.05) })
            world.Rig.LocationAreas.CheckLocation(new Location(new LatLon(lat, lon), 3f, 0));

        Assert.Equal(["Plaza/Outer", "Plaza/Outer", "Plaza/Outer", null, "Plaza/Outer"], told);
        // Inner is registered although it was never announced: one area from each of the two
        // places.
        Assert.Equal(2, world.Rig.LocationAreas.LocationAreas.Count);
    }

    [Fact]
    public void Without_places_the_start_tells_no_area_once_and_then_nothing()
    {
        // An empty array differs from leaving the argument out, for which Start would register the
        // built-in demo places.
        using var world = PlacementWorld.Start(places: []);
        var told = new List<LocationArea?>();
        world.Rig.LocationAreas.userAreaLocated.AddListener(told.Add);

        world.Engine.RunSeconds(3);

        Assert.Equal([null], told);
    }

    [Fact]
    public void The_demo_site_places_the_user_on_its_central_square_from_the_first_fix()
    {
        using var world = PlacementWorld.Start();
        // Set once the world is built but before the frames that RunSeconds runs.
        world.Phone.startAccuracy = 3f;
        var told = new List<LocationArea?>();
        world.Rig.LocationAreas.userAreaLocated.AddListener(told.Add);

        world.Engine.RunSeconds(2.5f);

        Assert.Equal(["Lumetra demo plaza", "Stadtpark"], LocationAreasFile.ReadBuiltIn().Select(p => p.locationName));
        Assert.Null(told[0]);
        // The first entry is the start's null. From then on no null may appear, or reading its
        // names would throw and fail the test.
        Assert.All(told.Skip(1), area => Assert.Equal(("Lumetra demo plaza", "Central square"), (area!.LocationName, area.AreaName)));
        // Assert.All passes on an empty sequence, so this makes sure that at least one
        // announcement followed the initial null.
        Assert.True(told.Count >= 2);
    }

    /// <summary>
    /// Each text has one defect: no name, one polygon for two area names, a Point geometry, a
    /// latitude of 98.1, a second ring inside the first, and JSON that breaks off. Coordinates are
    /// written longitude first, so [16.1,98.1] is out of range by its second number.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"FeatureCollection","features":[{"type":"Feature","properties":{"areas":["A"]},"geometry":{"type":"Polygon","coordinates":[[[16,48],[16.1,48],[16.1,48.1],[16,48]]]}}]}""", "feature 1: \"name\"")]
    [InlineData("""{"type":"FeatureCollection","features":[{"type":"Feature","properties":{"name":"P","areas":["A","B"]},"geometry":{"type":"Polygon","coordinates":[[[16,48],[16.1,48],[16.1,48.1],[16,48]]]}}]}""", "1 polygons but 2 names")]
    [InlineData("""{"type":"FeatureCollection","features":[{"type":"Feature","properties":{"name":"P","areas":["A"]},"geometry":{"type":"Point","coordinates":[16,48]}}]}""", "a Point where a Polygon")]
    [InlineData("""{"type":"FeatureCollection","features":[{"type":"Feature","properties":{"name":"P","areas":["A"]},"geometry":{"type":"Polygon","coordinates":[[[16,48],[16.1,48],[16.1,98.1],[16,48]]]}}]}""", "out of range")]
    [InlineData("""{"type":"FeatureCollection","features":[{"type":"Feature","properties":{"name":"P","areas":["A"]},"geometry":{"type":"Polygon","coordinates":[[[16,48],[16.1,48],[16.1,48.1],[16,48]],[[16.01,48.01],[16.02,48.01],[16.02,48.02],[16.01,48.01]]]}}]}""", "has holes")]
    [InlineData("""{"type":"FeatureCollection","features":[""", "not valid GeoJSON")]
    public void A_bad_areas_file_is_refused_naming_the_problem(string json, string problem)
    {
        // Parse works on the text alone; the file name is passed along so that the message can
        // name it.
        var refused = Assert.Throws<InvalidDataException>(() => LocationAreasFile.Parse(json, "mine.geojson"));
        Assert.Contains("mine.geojson", refused.Message);
        Assert.Contains(problem, refused.Message);
    }

    [Fact]
    public void A_user_file_replaces_the_demo_places_and_an_unusable_one_falls_back_with_the_reason_logged()
    {
        var path = Path.Combine(Path.GetTempPath(), $"areas-{Guid.NewGuid():N}.geojson");
        File.WriteAllText(path, """
            {"type":"FeatureCollection","features":[{"type":"Feature","properties":{"name":"Home","areas":["Garden"]},
             "geometry":{"type":"Polygon","coordinates":[[[16.0,48.0],[16.1,48.0],[16.1,48.1],[16.0,48.1],[16.0,48.0]]]}}]}
            """);
        try
        {
            var place = Assert.Single(LocationAreasFile.LoadOrBuiltIn(path));
            Assert.Equal("Home", place.locationName);
            // Five GeoJSON positions become four strings: the closing repeat of the first corner
            // is dropped, and each longitude-latitude pair is turned round, so [16.1,48.0] reads
            // "48,16.1".
            Assert.Equal(["48,16", "48,16.1", "48.1,16.1", "48.1,16"], Assert.Single(place.areas).boundaryPoints);

            // The same path is read again with new content, so a result remembered from the first
            // read would fail here. The engine and the log capture are set up just for this
            // failing read.
            File.WriteAllText(path, "{ not json");
            using var engine = new LumetraAR.Engine.Testing.HeadlessEngine();
            using var log = new LumetraAR.Engine.Testing.LogCapture();
            Assert.Equal("Lumetra demo plaza", LocationAreasFile.LoadOrBuiltIn(path)[0].locationName);
            Assert.Contains(log.Lines(LogType.Error), line => line.Contains(path) && line.Contains("demo site's location areas"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A valid triangle from which each row below is made by one replacement. The replaced pieces,
    /// quotes or brackets included, each occur once in it, so a single field changes at a time.
    /// </summary>
    private const string GoodPlace = """{"type":"Feature","properties":{"name":"P","areas":["A"]},"geometry":{"type":"Polygon","coordinates":[[[16,48],[16.1,48],[16.1,48.1],[16,48]]]}}""";

    /// <summary>
    /// The numbers pass different limits: 1e29 is just beyond what a decimal holds, 1e308 still
    /// fits a double, and 1e999 does not. The last row puts a huge number in a property the reader
    /// does not use, and its empty problem text marks it as a file that must be accepted.
    /// </summary>
    public static TheoryData<string, string> HostileAreas => new()
    {
        { GoodPlace.Replace("\"P\"", "1e308"), "feature 1: \"name\" must be a non-empty text, not 1e308" },
        { GoodPlace.Replace("\"P\"", "1e29"), "feature 1: \"name\" must be a non-empty text, not 1e29" },
        { GoodPlace.Replace("[\"A\"]", "[1e29]"), "feature 1: \"areas\" must be a list of non-empty texts" },
        { GoodPlace.Replace("[16.1,48.1]", "[1e308,48.1]"), "coordinates out of range (longitude 1E+308" },
        { GoodPlace.Replace("[16.1,48.1]", "[16.1,1e29]"), "coordinates out of range (longitude 16.1, latitude 1E+29)" },
        { GoodPlace.Replace("[16.1,48.1]", "[16.1,1e999]"), "feature 1, area \"A\": coordinates out of range" },
        { GoodPlace.Replace("\"areas\"", "\"note\":1e308,\"areas\""), "" },
    };

    [Theory]
    [MemberData(nameof(HostileAreas))]
    public void A_number_beyond_what_its_field_holds_is_refused_with_its_feature(string feature, string problem)
    {
        // The feature is the first of its collection, hence "feature 1" in the expected messages.
        string json = """{"type":"FeatureCollection","features":[""" + feature + "]}";
        if (problem.Length == 0)
        {
            Assert.Equal("P", Assert.Single(LocationAreasFile.Parse(json, "mine.geojson")).locationName);
            return;
        }
        var refused = Assert.Throws<InvalidDataException>(() => LocationAreasFile.Parse(json, "mine.geojson"));
        Assert.Contains("The location areas file mine.geojson", refused.Message);
        Assert.Contains(problem, refused.Message);
    }

    /// <summary>
    /// Every case must end in the demo places within a time and a memory limit, with the full path
    /// in the log and a single notification on screen, even though the file is read twice.
    /// </summary>
    [Fact]
    public async Task What_is_no_file_or_too_large_falls_back_to_the_demo_places_at_once_told_on_screen_once()
    {
        var folder = Directory.CreateTempSubdirectory("lumetra-areas-").FullName;
        try
        {
            // A million features of two bytes each: a few megabytes of text that would build millions of objects.
            var million = Path.Combine(folder, "million.geojson");
            File.WriteAllText(million, """{"type":"FeatureCollection","features":[""" + string.Join(",", Enumerable.Repeat("{}", 1_000_000)) + "]}");
            // The hostile files share the loose fragment "not", while the million features must be
            // refused for their number.
            var cases = HostileFiles.All(folder, "areas.geojson").Select(c => (c.Label, c.Path, "not")).Append(("a million features", million, "more than 10,000 features"));
            foreach (var (label, path, problem) in cases)
            {
                using var engine = HeadlessEngine.WithoutFrames();
                using var log = new LogCapture();
                // The read runs on a pool thread so that one that blocks ends in a timeout after
                // 20 seconds instead of hanging the test.
                var (places, allocated) = await Task.Run(() =>
                {
                    // The counter covers the calling thread alone, so both readings are taken in
                    // one synchronous block with no await between them.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    var read = LocationAreasFile.LoadOrBuiltIn(path);
                    LocationAreasFile.LoadOrBuiltIn(path);
                    return (read, GC.GetAllocatedBytesForCurrentThread() - before);
                }).WaitAsync(TimeSpan.FromSeconds(20));
                Assert.Equal("Lumetra demo plaza", places[0].locationName);
                Assert.Contains(log.Lines(LogType.Error), line => line.Contains(path) && line.Contains(problem));
                // The limit comes from the million-feature file in every case: about 3 million
                // bytes, so roughly 10 million for the two reads together. Holding its whole text
                // as a string twice would take about 12 million and fail.
                Assert.True(allocated < 2 * new FileInfo(million).Length + 4_000_000, $"{label}: {allocated:N0} bytes allocated");
                // Read twice (as a scene built again reads it), told once.
                var told = NotificationHandler.Take();
                Assert.Equal(0, NotificationHandler.QueueCount());
                // The screen shows just the file's name, while the log line checked above holds
                // the full path.
                Assert.StartsWith($"The location areas file {Path.GetFileName(path)} cannot be used (", told.Text);
                Assert.EndsWith("; the demo site's places are used.", told.Text);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Writes each corner as "latitude,longitude" in the invariant culture, for example
    /// "48.04,16.06". Under a culture with a decimal comma, the separator could not be told from
    /// the decimals.
    /// </summary>
    private static LocationData Place(string name, params (string Name, List<(double Lat, double Lon)> Points)[] areas) => new()
    {
        locationName = name,
        areas = areas.Select(a => new Area(a.Name, a.Points.Select(p => FormattableString.Invariant($"{p.Lat},{p.Lon}")).ToArray())).ToArray(),
    };
}
