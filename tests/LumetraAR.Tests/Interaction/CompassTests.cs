/*
 * Checks how the compass symbol follows the device's heading by turning the camera and running the
 * engine for timed stretches. The waits fit a turn of about one second, after which the next
 * heading is read, so changing them can move an assertion into the wrong turn. One test also
 * switches the static device compass off and has to switch it on again itself.
 */
using LumetraAR.Engine;
using LumetraAR.Tests.Placement;
using DeviceCompass = LumetraAR.Engine.AR.Compass;

namespace LumetraAR.Tests.Interaction;

public sealed class CompassTests
{
    [Fact]
    public void The_symbol_eases_into_each_heading_and_reads_the_next_when_the_turn_is_done()
    {
        using var world = PlacementWorld.Start();
        var compass = world.Rig.Compass;
        var symbol = compass.compassSymbolTransform!;
        world.Engine.Step();
        float first = compass.Heading;

        world.Camera.transform.rotation = Rotation.Euler(0f, 80f, 0f);
        world.Engine.RunSeconds(0.5f);
        // Half a second in, the turn to the first reading is still under way, so the camera's 80
        // degrees must not show in the heading yet.
        Assert.Equal(first, compass.Heading);
        world.Engine.RunSeconds(0.6f);
        // The tolerance leaves room for jitter in both readings: with a first heading of 3,
        // anything between 71 and 95 passes.
        Assert.True(Math.Abs(compass.Heading - first - 80f) < 12f, $"{first} then {compass.Heading}");
        world.Engine.RunSeconds(1.1f);

        // By now a third reading is on its way in, a jitter away from the second.
        Assert.True(Rotation.Angle(symbol.localRotation, Rotation.Euler(0f, 0f, compass.Heading)) < 6f);
    }

    [Fact]
    public void Toggling_hides_the_symbol_and_shows_it_again_following_the_heading()
    {
        using var world = PlacementWorld.Start();
        var compass = world.Rig.Compass;
        var symbol = compass.compassSymbolTransform!;
        world.Engine.RunSeconds(1.2f);

        compass.ToggleCompass();
        var frozen = symbol.localRotation;
        world.Camera.transform.rotation = Rotation.Euler(0f, 120f, 0f);
        world.Engine.RunSeconds(2.5f);
        Assert.False(symbol.gameObject.activeSelf);
        // The camera turned 120 degrees while the symbol was hidden, so an unchanged rotation
        // shows that the turning had stopped as well.
        Assert.Equal(frozen, symbol.localRotation);

        compass.ToggleCompass();
        world.Engine.RunSeconds(2.5f);
        Assert.True(symbol.gameObject.activeSelf);
        Assert.True(Rotation.Angle(symbol.localRotation, Rotation.Euler(0f, 0f, compass.Heading)) < 6f);
        // Rules out a symbol that is shown again but left at its old angle.
        Assert.True(Rotation.Angle(frozen, symbol.localRotation) > 60f);
    }

    [Fact]
    public void With_the_compass_off_the_symbol_stops_until_it_is_started_again()
    {
        using var world = PlacementWorld.Start();
        var compass = world.Rig.Compass;
        DeviceCompass.enabled = false;
        world.Engine.RunSeconds(0.5f);
        DeviceCompass.enabled = true;
        world.Camera.transform.rotation = Rotation.Euler(0f, 120f, 0f);
        world.Engine.RunSeconds(2.5f);
        // Enabling the device compass again does not resume the readings; the heading stays at 0
        // until StartRotating is called.
        Assert.Equal(0f, compass.Heading);

        compass.StartRotating();
        world.Engine.RunSeconds(1.2f);
        Assert.NotEqual(0f, compass.Heading);
    }
}
