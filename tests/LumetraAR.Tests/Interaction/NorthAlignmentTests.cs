/*
 * Runs the north calibration in a simulated placement world and measures how far the map's north
 * then lies from true north. Tests set the static compass, turn the camera to a known bearing,
 * call Calibrate and run the engine for a second, because the samples are taken over several
 * frames. Results are read from the map's bearing, the log and the raised errors. Noise-free tests
 * expect an exact result, noisy ones a range.
 */
using System.Globalization;
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Tests.Placement;
using DeviceCompass = LumetraAR.Engine.AR.Compass;

namespace LumetraAR.Tests.Interaction;

public sealed class NorthAlignmentTests
{
    [Fact]
    public void Facing_east_along_the_map_turns_it_back_by_ninety_degrees_onto_true_north()
    {
        using var world = StartWithoutCompassNoise();
        // The tracking z axis points 37 degrees east of north; this yaw faces the camera due east.
        FaceBearing(world, 90);
        // The map's north now points where the camera looks, due east, so the correction has to be
        // -90 degrees.
        world.Map.Root.rotation = world.Camera.transform.rotation;

        world.Rig.NorthAlignment.Calibrate();
        world.Engine.RunSeconds(1);

        // Formatted with the current culture, because the sign of a negative number can differ
        // between cultures.
        Assert.Contains(string.Format(CultureInfo.CurrentCulture, "Median Angle: {0}", -90f), world.LogBook.Text);
        Assert.EndsWith("Calibration success!\n", world.LogBook.Text);
        Assert.Equal(0.0, SignedBearing(world.MapNorthBearing), 3);
    }

    [Fact]
    public void A_calibration_started_while_one_samples_replaces_it_so_the_map_turns_once()
    {
        using var world = StartWithoutCompassNoise();
        FaceBearing(world, 150);

        world.Rig.NorthAlignment.Calibrate();
        world.Engine.RunFrames(5);
        // The first calibration is still sampling after five frames. If both finished, the success
        // line would appear twice.
        world.Rig.NorthAlignment.Calibrate();
        world.Engine.RunSeconds(1);

        Assert.Equal(0.0, SignedBearing(world.MapNorthBearing), 3);
        Assert.Single(world.LogBook.Text.Split('\n'), "Calibration success!");
    }

    [Fact]
    public void A_disabled_compass_leaves_the_map_alone()
    {
        using var world = PlacementWorld.Start();
        world.Engine.Step();
        DeviceCompass.enabled = false;
        // Cleared after the start-up frame, so the exact comparison below sees only what Calibrate
        // writes.
        world.LogBook.Clear();
        var before = world.Map.Root.rotation;

        world.Rig.NorthAlignment.Calibrate();
        world.Engine.RunSeconds(1);

        Assert.Equal("Computing north alignment...\nCompass not enabled!\n", world.LogBook.Text);
        Assert.Equal(before, world.Map.Root.rotation);
    }

    [Fact]
    public void An_unreliable_heading_is_reported_for_every_sample_and_the_map_still_turns()
    {
        using var world = PlacementWorld.Start();
        // Tilted by 85 degrees, the camera looks almost along the vertical, where its heading is
        // hardly defined.
        world.Camera.transform.rotation = Rotation.Euler(-85f, 0f, 0f);
        world.Engine.Step();
        var raised = new List<(object? Sender, int Code)>();
        void Record(object? sender, ErrorReceivedEventArgs e) => raised.Add((sender, e.Error.ErrorCode));
        ErrorHandler.OnErrorReceived += Record;
        try
        {
            world.Rig.NorthAlignment.Calibrate();
            world.Engine.RunSeconds(1);
        }
        finally
        {
            // The event is static, so a handler left behind would go on receiving errors raised by
            // later tests.
            ErrorHandler.OnErrorReceived -= Record;
        }

        // Ten samples are expected, each raising error 300 with the alignment as its sender. The
        // errors must not stop the calibration.
        Assert.Equal(Enumerable.Repeat<(object?, int)>((world.Rig.NorthAlignment, 300), 10), raised);
        Assert.Contains("Calibration success!", world.LogBook.Text);
    }

    // The site's tracking heading is 37 degrees; each compass reading is off by 3 degrees (one sigma).
    // Several standing places and facing directions; a second calibration turns it by about nothing.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(120, 4f)]
    [InlineData(250, -6f)]
    [InlineData(330, 2f)]
    public void After_calibration_the_map_north_is_within_two_degrees_of_true_north(double facing, float walk)
    {
        using var world = PlacementWorld.Start();
        DeviceCompass.jitterDegrees = 3;
        DeviceCompass.biasDegrees = 0;
        // A seed per facing gives each case its own noise and repeats it on each run.
        DeviceCompass.Seed(DeviceCompass.DefaultSeed + (int)facing);
        world.Camera.transform.position = new Vector3(walk, 0f, walk * 0.5f);
        FaceBearing(world, facing);

        world.Rig.NorthAlignment.Calibrate();
        world.Engine.RunSeconds(1);
        double first = SignedBearing(world.MapNorthBearing);
        world.Rig.NorthAlignment.Calibrate();
        world.Engine.RunSeconds(1);

        Assert.InRange(first, -2.0, 2.0);
        // Both calibrations carry their own noise, so the second may differ from the first, but by
        // no more than 3 degrees.
        Assert.InRange(SignedBearing(world.MapNorthBearing) - first, -3.0, 3.0);
        Console.WriteLine($"north alignment facing {facing}: {first:0.00} degrees off, then {SignedBearing(world.MapNorthBearing):0.00}");
    }

    /// <summary>
    /// With jitter and bias both at zero the tests can compare to three decimals.
    /// </summary>
    private static PlacementWorld StartWithoutCompassNoise()
    {
        var world = PlacementWorld.Start();
        DeviceCompass.jitterDegrees = 0;
        DeviceCompass.biasDegrees = 0;
        DeviceCompass.Seed(DeviceCompass.DefaultSeed);
        return world;
    }

    /// <summary>
    /// Yaw is measured from the tracking z axis, so the site's heading is subtracted: bearing 90
    /// becomes yaw 90 - 37 = 53.
    /// </summary>
    private static void FaceBearing(PlacementWorld world, double bearing) =>
        world.Camera.transform.rotation = Rotation.Euler(0f, (float)(bearing - PlacementWorld.Site.TrueHeading), 0f);

    /// <summary>
    /// Maps 0 to 360 onto -180 to 180, so that 359.9 counts as -0.1, close to north, and not as far
    /// from 0.
    /// </summary>
    private static double SignedBearing(double bearing) => bearing > 180 ? bearing - 360 : bearing;
}
