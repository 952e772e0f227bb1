/*
 * Tests the simulated compass, GPS and device position against the camera's true pose in the site.
 * Headings turns the camera through a full circle and Fixes runs a provider for a simulated
 * minute; both set the seed first, so that a run can be repeated and compared value by value. The
 * errors are judged against the accuracy that each sensor claims for itself.
 */
using System.Numerics;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.Tests.AR;

public sealed class SensorTests
{
    [Fact]
    public void The_compass_reads_the_cameras_true_heading_within_its_noise_and_repeats_under_a_seed()
    {
        using var world = new ARWorld();
        var readings = Headings(world);
        for (int i = 0; i < readings.Count; i++)
        {
            double truth = (ARWorld.Site.TrueHeading + i * 20) % 360;
            // The shortest angle between the two, across north as well: for a reading of 359 and a
            // truth of 1 the difference is 358, (358 + 540) % 360 is 178, and less 180 that leaves
            // 2 degrees.
            double off = System.Math.Abs(((readings[i].heading - truth) % 360 + 540) % 360 - 180);
            Assert.True(off <= readings[i].accuracy * 2, $"reading {readings[i].heading} for a true {truth}");
        }
        // Headings seeds the compass again, so the second round must give exactly the same noise.
        Assert.Equal(readings, Headings(world));

        world.Camera.transform.rotation = Rotation.Euler(85f, 0f, 0f);
        world.Engine.Step();
        // A negative accuracy is how the compass says that it has no valid heading.
        Assert.True(Compass.headingAccuracy < 0, "looking at the floor gives no heading");
    }

    [Fact]
    public void Gps_fixes_come_once_a_second_start_near_25_m_improve_and_repeat_under_a_seed()
    {
        var first = Fixes(seed: 7);
        // One fix a second over 60 seconds, with one to spare either way for where the first and
        // last fall.
        Assert.InRange(first.Count, 59, 61);
        Assert.InRange(first[0].Accuracy, 22f, 28f);
        Assert.True(first[^1].Accuracy < 12f, $"after a minute the accuracy is {first[^1].Accuracy} m");
        Assert.True(first[^1].Accuracy < first[0].Accuracy - 10f);
        Assert.Equal(first, Fixes(seed: 7));
        Assert.NotEqual(first, Fixes(seed: 8));
    }

    [Fact]
    public void Gps_errors_stay_within_a_few_times_the_claimed_accuracy()
    {
        var reality = RealityFile.ReadBuiltIn(null);
        foreach (var fix in Fixes(seed: 3))
        {
            // The camera is never moved in Fixes, so the true position is the site's origin and
            // the east and north offsets are the error itself.
            var (east, north) = reality.Frame.ToEastNorth(fix.LatitudeLongitude);
            double error = System.Math.Sqrt(east * east + north * north);
            Assert.True(error <= fix.Accuracy * 2.5, $"{error:0.0} m off with an accuracy of {fix.Accuracy:0.0} m");
        }
    }

    [Fact]
    public void The_carried_device_follows_the_cameras_true_position()
    {
        using var world = new ARWorld();
        world.Camera.transform.position = new Vector3(4f, 0.2f, -3f);
        world.Engine.Step();
        var (position, altitude) = TruePosition.Latest;
        Assert.Equal(ARWorld.Site.TrackingToGeo(new Vector3(4f, 0.2f, -3f)), position);
        // The camera's height of 0.2 plus the 1.4 from floor to tracking origin makes 1.6 above
        // the floor.
        Assert.Equal(ARWorld.Site.FloorAltitude + 1.6, altitude, 4);
    }

    private static List<(float heading, float accuracy)> Headings(ARWorld world)
    {
        Compass.Seed(42);
        var readings = new List<(float, float)>();
        for (int i = 0; i < 18; i++)
        {
            world.Camera.transform.rotation = Rotation.Euler(0f, i * 20f, 0f);
            world.Engine.Step();
            // Two reads in the same frame must agree, so noise may not be drawn anew on each read.
            Assert.Equal(Compass.trueHeading, Compass.trueHeading);
            readings.Add((Compass.trueHeading, Compass.headingAccuracy));
        }
        return readings;
    }

    private static List<Location> Fixes(int seed)
    {
        // The seed is set while the scene is being built, before the engine runs the frames that
        // produce the fixes.
        using var world = new ARWorld(go => go.AddComponent<DeviceLocationProvider>().seed = seed);
        var provider = world.Camera.GetComponent<DeviceLocationProvider>()!;
        var fixes = new List<Location>();
        provider.OnLocationUpdated += fixes.Add;
        // Simulated time in steps of 0.05 seconds, 1200 frames in all.
        world.Engine.RunSeconds(60f, 0.05f);
        Assert.Equal(fixes[^1], provider.CurrentLocation);
        return fixes;
    }
}
