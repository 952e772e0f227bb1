/*
 * Checks how MapService turns latitude and longitude into world positions, and how
 * MapBuildingBlocks and MapGroundGrid build on that. Each test loads a scene that adds the
 * components, finds the service, centres it with UpdateMap and then converts points. The map's
 * Root decides where the centre lies in the world and how the map is turned, so tests move it to
 * check that conversions and blocks follow. Expected values come from elsewhere: Vincenty
 * distances, single-point conversions, or the site's own GeoToTracking.
 */
using System.Numerics;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.Tests.Core;

namespace LumetraAR.Engine.Tests.Maps;

public sealed class MapServiceTests
{
    private const double Lat = 48.21, Lon = 16.37;

    [Fact]
    public void Distances_agree_with_geodesic_distances_within_a_twentieth_of_a_percent_up_to_2_km()
    {
        using var engine = new HeadlessEngine(new TestScene(0, "Map", _ => new GameObject("Map").AddComponent<MapService>()));
        engine.Load(0);
        var map = GameObject.FindObjectOfType<MapService>()!;
        map.UpdateMap(Lat, Lon);
        var frame = new TrackingFrame(new LatLon(Lat, Lon), 0f, 0);
        for (int bearing = 0; bearing < 360; bearing += 15)
        {
            foreach (double metres in new[] { 10.0, 250.0, 1000.0, 2000.0 })
            {
                var b = bearing * System.Math.PI / 180;
                // The bearing runs clockwise from north, so the sine is the east part and the
                // cosine the north part: 250 m at 90 degrees is (250, 0).
                var point = frame.FromEastNorth(metres * System.Math.Sin(b), metres * System.Math.Cos(b));
                var world = map.GeoToWorldPosition(point.Latitude, point.Longitude, false);
                double geodesic = Vincenty.Distance(Lat, Lon, point.Latitude, point.Longitude);
                // The length of X and Z is the distance from the centre only because this test
                // leaves the root unmoved.
                double mapDistance = new Vector2(world.X, world.Z).Length();
                // The tolerance is relative: 5 mm at 10 m and 1 m at 2000 m.
                Assert.True(System.Math.Abs(mapDistance / geodesic - 1) <= 0.0005, $"{metres} m at {bearing} degrees: map {mapDistance:0.00} m, geodesic {geodesic:0.00} m");
            }
        }
    }

    [Theory]
    [InlineData(500)]
    [InlineData(40_000)]
    public void A_batch_of_projected_points_lands_exactly_where_one_by_one_conversions_put_them_under_a_moved_and_turned_root(int count)
    {
        using var engine = new HeadlessEngine(new TestScene(0, "Map", _ => new GameObject("Map").AddComponent<MapService>()));
        engine.Load(0);
        var map = GameObject.FindObjectOfType<MapService>()!;
        map.Root.position = new Vector3(3f, -1.4f, 2f);
        map.Root.rotation = Rotation.Euler(0f, -37f, 0f);
        map.UpdateMap(Lat, Lon);
        // A fixed seed gives the same points on each run. They spread up to 0.01 degrees of
        // latitude and 0.015 of longitude either side of the centre.
        var random = new Random(5);
        var locations = Enumerable.Range(0, count).Select(_ => new LatLon(Lat + (random.NextDouble() - 0.5) * 0.02, Lon + (random.NextDouble() - 0.5) * 0.03)).ToArray();
        // Project is static and knows no centre, so the same projected array stays valid across
        // both UpdateMap calls below.
        var projected = locations.Select(MapService.Project).ToArray();
        var positions = new Vector3[count];

        map.ToWorldPositions(projected, positions, count);
        // The second centre shows that the batch uses the centre and root as they are at the call,
        // not those in force when the points were projected.
        map.UpdateMap(48.2103, 16.3711);
        var moved = new Vector3[count];
        map.ToWorldPositions(projected, moved, count);

        for (int i = 0; i < count; i++)
        {
            // Compared without a tolerance: the batch and the single conversion must arrive at
            // identical floats, so a change to the arithmetic of one has to be made in the other.
            Assert.Equal(map.GeoToWorldPosition(locations[i].Latitude, locations[i].Longitude), moved[i]);
            Assert.NotEqual(positions[i], moved[i]);
        }
        // A count beyond the arrays is refused with exactly this exception type.
        Assert.Throws<ArgumentOutOfRangeException>(() => map.ToWorldPositions(projected, positions, count + 1));
    }

    [Fact]
    public void A_re_centre_moves_every_converted_point_by_the_offset_between_the_centres()
    {
        using var engine = new HeadlessEngine(new TestScene(0, "Map", _ => new GameObject("Map").AddComponent<MapService>()));
        engine.Load(0);
        var map = GameObject.FindObjectOfType<MapService>()!;
        map.Root.position = new Vector3(3f, -1.4f, 2f);
        map.Root.rotation = Rotation.Euler(0f, -37f, 0f);
        int updates = 0;
        map.OnUpdated += () => updates++;
        map.UpdateMap(Lat, Lon);
        var points = new[] { (48.2105, 16.3712), (48.2093, 16.3688), (48.2100, 16.3700), (48.2171, 16.3802) };
        var before = points.Select(p => map.GeoToWorldPosition(p.Item1, p.Item2)).ToArray();
        var newCentre = (Lat: 48.2103, Lon: 16.3711);
        // Must be taken before the re-centre: it is the way from the new centre's present place to
        // the root. Re-centring puts that centre on the root, so every other point should move by
        // the same vector.
        var shift = map.Root.position - map.GeoToWorldPosition(newCentre.Lat, newCentre.Lon);
        map.UpdateMap(newCentre.Lat, newCentre.Lon);
        // OnUpdated fires once per UpdateMap call, the first centring included.
        Assert.Equal(2, updates);
        Assert.Equal(map.Root.position, map.GeoToWorldPosition(newCentre.Lat, newCentre.Lon));
        for (int i = 0; i < points.Length; i++)
        {
            var after = map.GeoToWorldPosition(points[i].Item1, points[i].Item2);
            // The points reach over a kilometre from the first centre, and the shift must still
            // hold to 1 cm there.
            Assert.True(Vector3.Distance(before[i] + shift, after) < 0.01f, $"point {i} moved to {after}, expected {before[i] + shift}");
        }
    }

    [Fact]
    public void The_map_shows_its_grid_and_blocks_once_centred_and_the_blocks_stand_on_the_real_buildings_only_when_aligned()
    {
        using var engine = new HeadlessEngine(new TestScene(0, "Map", _ =>
        {
            var go = new GameObject("Map");
            go.AddComponent<MapService>();
            go.AddComponent<MapBuildingBlocks>();
            go.AddComponent<MapGroundGrid>();
        }));
        engine.Load(0);
        var site = Reality.Current;
        var map = GameObject.FindObjectOfType<MapService>()!;
        // Before the first UpdateMap the block list is empty rather than null, while the grid is
        // null.
        Assert.Empty(map.GetComponent<MapBuildingBlocks>()!.blocks);
        Assert.Null(map.GetComponent<MapGroundGrid>()!.grid);
        map.UpdateMap(site.Origin.Latitude, site.Origin.Longitude);
        Assert.Same(map.Root, map.GetComponent<MapGroundGrid>()!.grid!.transform.parent);
        var blocks = map.GetComponent<MapBuildingBlocks>()!.blocks;
        Assert.Equal(site.Buildings.Count, blocks.Count);
        Assert.All(blocks, b => Assert.Equal(LayerMask.Buildings, b.layer));

        // Gives the horizontal distance between a block's transform and the plain average of its
        // building's footprint corners in tracking space. Height is left out, so floor level is
        // checked separately.
        float Misplacement(GameObject block, RealityBuilding building)
        {
            var real = building.Footprint.Select(c => site.GeoToTracking(c, 0f)).Aggregate(Vector3.Zero, (s, v) => s + v) / building.Footprint.Count;
            var placed = block.transform.position;
            return new Vector2(placed.X - real.X, placed.Z - real.Z).Length();
        }

        // Blocks and buildings are paired by position, so the blocks must be listed in the order
        // of site.Buildings. With the root not yet turned, each block is more than 10 m off.
        Assert.All(blocks.Zip(site.Buildings), pair => Assert.True(Misplacement(pair.First, pair.Second) > 10f));
        // Only the root changes here and UpdateMap is not called again, so the blocks have to
        // follow the root by themselves.
        map.Root.rotation = Rotation.Euler(0f, -(float)site.TrueHeading, 0f);
        map.Root.position = new Vector3(0f, site.FloorY, 0f);
        Assert.All(blocks.Zip(site.Buildings), pair => Assert.True(Misplacement(pair.First, pair.Second) < 0.5f));
        Assert.All(blocks, b => Assert.Equal(site.FloorY, b.transform.position.Y, 3));
    }

    [Fact]
    public void Blocks_of_a_footprint_export_stand_corner_on_corner_on_the_real_buildings_courtyards_and_all()
    {
        var site = RealityFile.Load(Path.Combine(AppContext.BaseDirectory, "fixtures", "vienna-block.geojson"), null, new LatLon(48.21, 16.37));
        {
            using var engine = HeadlessEngine.With(options => options with { Site = site }, new TestScene(0, "Map", _ =>
            {
                var go = new GameObject("Map");
                go.AddComponent<MapService>();
                go.AddComponent<MapBuildingBlocks>();
            }));
            engine.Load(0);
            var map = GameObject.FindObjectOfType<MapService>()!;
            // Centred a little off the origin, as a phone's first fix is, then turned and lowered onto the floor.
            var start = site.Frame.FromEastNorth(7, -4);
            map.UpdateMap(start.Latitude, start.Longitude);
            map.Root.rotation = Rotation.Euler(0f, -(float)site.TrueHeading, 0f);
            // The root goes to the tracking position of the same coordinates the map was centred
            // on. Using any other point would shift all blocks by the difference.
            map.Root.position = site.GeoToTracking(start, 0f);

            var blocks = map.GetComponent<MapBuildingBlocks>()!.blocks;
            Assert.Equal(site.Buildings.Count, blocks.Count);
            foreach (var (block, building) in blocks.Zip(site.Buildings))
            {
                var mesh = block.GetComponent<MeshFilter>()!.sharedMesh!;
                // Mesh vertices are local to the block, so they are taken through its transform
                // before being compared with tracking positions.
                var placed = mesh.vertices.Select(v => block.transform.TransformPoint(v)).ToList();
                // Collects the corners of the outline and of each courtyard, once on the ground
                // and once at building height: a square with one square courtyard gives 8 × 2 = 16
                // points.
                var real = building.Holes.Prepend(building.Footprint).SelectMany(r => r)
                    .SelectMany(c => new[] { site.GeoToTracking(c, 0f), site.GeoToTracking(c, building.Height) }).ToList();
                // Checked in both directions: this pass finds building corners the block lacks,
                // and the next finds block corners the building does not have.
                Assert.All(real, corner => Assert.True(placed.Min(p => Vector3.Distance(p, corner)) < 0.05f,
                    $"{building.Name}: no corner of the block within 5 cm of {corner}"));
                Assert.All(placed, corner => Assert.True(real.Min(r => Vector3.Distance(r, corner)) < 0.05f,
                    $"{building.Name}: the block has a corner at {corner}, where the building has none"));
            }
        }
    }
}
