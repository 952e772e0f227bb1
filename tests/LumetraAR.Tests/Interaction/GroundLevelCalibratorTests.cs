/*
 * Covers how found planes set the ground level and how that level moves the map root. Some tests
 * hand made-up planes straight to GetLowestPlane, which gives exact heights; others switch
 * calibration on and let the engine detect planes in the site the camera looks at. Planes count
 * while calibration is on, so a test must switch it on before it expects a change. Heights are
 * relative to the tracking origin, with negative values below it.
 */
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Tests.Placement;

namespace LumetraAR.Tests.Interaction;

public sealed class GroundLevelCalibratorTests
{
    // Heights of planes found one event after another: where the ground ends up after each, and
    // whether that event raised the first-calibration event.
    [Fact]
    public void The_lowest_plausible_plane_becomes_the_ground_and_the_first_one_is_announced()
    {
        using var world = PlacementWorld.Start();
        var ground = world.Rig.GroundLevel;
        int firsts = 0;
        ground.onFirstCalibrationChange.AddListener(() => firsts++);
        ground.SetGroundLevelCalibrationState(true);

        // Traced: -1.4 is the first plane and raises the event; -1.5 is lower and replaces it
        // silently; -0.3 is higher and is ignored; -2.5 is lower still but implausible, so the
        // ground stays at -1.5.
        var steps = new (float Plane, float Ground, int Firsts)[] { (-1.4f, -1.4f, 1), (-1.5f, -1.5f, 1), (-0.3f, -1.5f, 1), (-2.5f, -1.5f, 1) };
        foreach (var (plane, expectedGround, expectedFirsts) in steps)
        {
            var found = Plane(plane);
            ground.GetLowestPlane(Added(found));
            Assert.Equal(expectedGround, ground.GroundLevelYPosition);
            Assert.Equal(expectedGround, world.Map.Root.position.Y);
            Assert.Equal(expectedFirsts, firsts);
            // A plane rejected as too deep is also hidden, here the one at -2.5; the one at -0.3
            // loses but stays visible.
            Assert.Equal(plane >= -2f, found.gameObject.activeSelf);
        }

        ground.ResetCalibratedStatus();
        Assert.Equal((0f, false, 0f), (ground.GroundLevelYPosition, ground.HasCalibrated, world.Map.Root.position.Y));
        // Calibration is still on after the reset, so no new switch is needed. -1.2 is accepted
        // although -1.5 was lower, which shows that the old minimum is forgotten, and it counts as
        // a first calibration again.
        ground.GetLowestPlane(Added(Plane(-1.2f)));
        Assert.Equal(2, firsts);
    }

    [Fact]
    public void Planes_found_while_not_calibrating_change_nothing()
    {
        using var world = PlacementWorld.Start();
        var ground = world.Rig.GroundLevel;
        var low = Plane(-2.5f);

        ground.GetLowestPlane(Added(Plane(-1.4f), low));

        Assert.Equal((0f, false), (ground.GroundLevelYPosition, ground.HasCalibrated));
        // While calibrating, a plane at -2.5 would have been hidden, so its staying active shows
        // that the event was not handled at all.
        Assert.True(low.gameObject.activeSelf);
    }

    [Fact]
    public void Switching_calibration_shows_the_planes_runs_detection_and_tells_the_new_state()
    {
        using var world = PlacementWorld.Start();
        var ground = world.Rig.GroundLevel;
        var told = new List<bool>();
        ground.onCalibrationToggle.AddListener(told.Add);
        world.Camera.transform.rotation = Rotation.Euler(40f, 0f, 0f);

        ground.ToggleGroundLevelCalibration();
        world.Engine.RunSeconds(1);
        Assert.True(world.Planes.enabled);
        // Without this check the later one that all planes are hidden would pass on an empty
        // collection.
        Assert.NotEmpty(world.Planes.trackables);

        ground.ToggleGroundLevelCalibration();
        Assert.False(world.Planes.enabled);
        Assert.All(world.Planes.trackables, plane => Assert.False(plane.gameObject.activeSelf));
        Assert.Equal([true, false], told);
    }

    // The floor lies 1.4 m below the tracking origin, the table's top 0.65 m; scanning finds both.
    [Fact]
    public void Scanning_the_site_puts_the_map_root_within_five_centimetres_of_the_floor_and_keeps_it_there()
    {
        using var world = PlacementWorld.Start();
        var ground = world.Rig.GroundLevel;
        ground.SetGroundLevelCalibrationState(true);
        // Four headings a quarter turn apart, each looking 35 degrees down for a second, scan the
        // floor all round and bring in the table as a higher rival.
        foreach (float yaw in new[] { 0f, 90f, 180f, 270f })
        {
            world.Camera.transform.rotation = Rotation.Euler(35f, yaw, 0f);
            world.Engine.RunSeconds(1);
        }
        ground.SetGroundLevelCalibrationState(false);

        Assert.True(ground.HasCalibrated);
        Console.WriteLine($"ground level: map root {world.Map.Root.position.Y - PlacementWorld.Site.FloorY:0.0000} m from the floor");
        Assert.InRange(world.Map.Root.position.Y - PlacementWorld.Site.FloorY, -0.05f, 0.05f);
        // A map update after the scan must not shift the root's height, so the same tolerance is
        // checked again two seconds later.
        world.Map.UpdateMap(48.21, 16.371);
        world.Engine.RunSeconds(2);
        Assert.InRange(world.Map.Root.position.Y - PlacementWorld.Site.FloorY, -0.05f, 0.05f);
    }

    private static ARPlane Plane(float height)
    {
        var plane = new GameObject("Plane").AddComponent<ARPlane>();
        plane.transform.position = new Vector3(0.5f, height, 1f);
        return plane;
    }

    /// <summary>
    /// The planes go in as added ones, with the updated and removed lists empty.
    /// </summary>
    private static ARPlanesChangedEventArgs Added(params ARPlane[] planes) => new(planes, [], []);
}
