/*
 * Checks that the guide, the settings panel and the info card reach the calibrators, the compass
 * and the location areas in a complete ARWorld. Each test waits until the markers stand, finds the
 * components in the scene, drives the interface as a user would, and reads the outcome from the
 * map, the log book or the labels.
 */
using LumetraAR.Engine;
using LumetraAR.Entities;
using LumetraAR.Interaction;
using LumetraAR.Tests.Scenes;
using LumetraAR.UI;

namespace LumetraAR.Tests.Placement;

public sealed class WorldPlacementWiringTests
{
    [Fact]
    public void The_guide_scans_for_the_floor_waits_for_it_and_aligns_north_when_finished()
    {
        using var world = ARWorld.Enter().UntilMarkersStand();
        var guide = GameObject.FindObjectOfType<CalibratorUI>()!;
        var ground = GameObject.FindObjectOfType<GroundLevelCalibrator>()!;
        world.Camera.transform.rotation = Rotation.Euler(30f, 0f, 0f);

        // The first step starts the floor scan and the second, allowed once the floor is found,
        // ends it. After two more steps the north alignment has run.
        guide.TriggerNextPhase();
        Assert.True(ground.IsCalibrating);
        world.RunUntil(() => ground.HasCalibrated);
        Assert.True(guide.CalibratorButton!.enabledSelf);
        Assert.Equal(ARWorld.Site.FloorY, world.Map.Root.position.Y, 3);

        guide.TriggerNextPhase();
        Assert.False(ground.IsCalibrating);
        guide.TriggerNextPhase();
        guide.TriggerNextPhase();
        world.Session.Engine.RunSeconds(1);

        Assert.EndsWith("Calibration success!\n", LogBook.Instance!.Text);
        // Within the compass's steady bias of true north, from 37 degrees off.
        double north = ARWorld.Site.BearingOf(world.Map.Root.forward);
        // Bearings wrap at 360, so both ends of the range count as near north: 358 is 2 degrees
        // off, just as 2 is.
        Assert.True(north < 4 || north > 356, $"the map's north points to {north:0.0} degrees");
    }

    [Fact]
    public void The_settings_panel_aligns_north_toggles_the_compass_and_the_floor_scan_and_resets_the_ground()
    {
        using var world = ARWorld.Enter().UntilMarkersStand();
        var settings = GameObject.FindObjectOfType<SettingsMenuUI>()!;
        var ground = GameObject.FindObjectOfType<GroundLevelCalibrator>()!;
        var compass = GameObject.FindObjectOfType<LumetraAR.Interaction.Compass>()!;

        settings.onCompassCalibrationButtonPressed.Invoke();
        world.Session.Engine.RunSeconds(1);
        Assert.EndsWith("Calibration success!\n", LogBook.Instance!.Text);

        // The compass starts out visible, so one toggle must hide it.
        settings.ToggleCompass();
        Assert.False(compass.compassSymbolTransform!.gameObject.activeSelf);
        settings.ToggleFloorCalibration();
        Assert.True(ground.IsCalibrating);
        world.Camera.transform.rotation = Rotation.Euler(30f, 0f, 0f);
        world.RunUntil(() => ground.HasCalibrated);
        settings.onResetCalibrationButtonPressed.Invoke();
        // The reset must both clear the calibrated flag and bring the map back to height 0.
        Assert.Equal((false, 0f), (ground.HasCalibrated, world.Map.Root.position.Y));
    }

    [Fact]
    public void The_card_names_the_registered_place_and_area_the_user_stands_in()
    {
        using var world = ARWorld.Enter(ARWorld.SteadyFixes()).UntilMarkersStand();
        var header = GameObject.FindObjectOfType<InfoCardHeaderUI>()!;

        world.RunUntil(() => header.LocationLabel!.text == "Lumetra demo plaza");

        // No further frame runs after the wait, so the area must be filled in by the time the
        // place is shown.
        Assert.Equal("Central square", header.AreaLabel!.text);
    }
}
