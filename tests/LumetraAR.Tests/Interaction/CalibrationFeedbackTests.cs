/*
 * Runs the ways a compass or ground calibration can end and compares the queued notifications,
 * category and text together. The theory's first argument picks a branch of the switch, which sets
 * the camera or the device compass and then calibrates through the rig. Drain empties the static
 * notification queue afterwards, so an extra message fails the test as surely as a missing one.
 * The fact covers the opposite case: switching off a scan that was not on must leave the queue
 * empty.
 */
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Interaction;
using LumetraAR.Tests.Placement;
using DeviceCompass = LumetraAR.Engine.AR.Compass;

namespace LumetraAR.Tests.Interaction;

/// <summary>Every calibration the user starts ends with one notification that says what came of it.</summary>
public sealed class CalibrationFeedbackTests
{
    [Theory]
    [InlineData("north", NotificationCategory.Check, NorthAlignmentCalibrator.AlignedText)]
    [InlineData("north with an unreliable compass", NotificationCategory.Warning, NorthAlignmentCalibrator.AlignedUnreliablyText)]
    [InlineData("north without a compass", NotificationCategory.Error, NorthAlignmentCalibrator.CompassOffText)]
    [InlineData("floor scan over the plaza", NotificationCategory.Check, "Floor found 1.40 m below the starting height.")]
    [InlineData("floor scan of the sky", NotificationCategory.Warning, GroundLevelCalibrator.NoFloorText)]
    [InlineData("ground reset", NotificationCategory.Check, GroundLevelCalibrator.ResetText)]
    public void ACalibrationEndsWithItsResult(string calibration, NotificationCategory category, string text)
    {
        using var world = PlacementWorld.Start();
        world.Engine.Step();
        var ground = world.Rig.GroundLevel;
        // The name has to match a label exactly; one without a branch would calibrate nothing and
        // fail on an empty queue.
        switch (calibration)
        {
            case "north":
                world.Rig.NorthAlignment.Calibrate();
                break;
            case "north with an unreliable compass":
                // Held flat, facing the sky, the phone's compass has no reliable heading.
                world.Camera.transform.rotation = Rotation.Euler(-85f, 0f, 0f);
                world.Rig.NorthAlignment.Calibrate();
                break;
            case "north without a compass":
                DeviceCompass.enabled = false;
                world.Rig.NorthAlignment.Calibrate();
                break;
            case "floor scan over the plaza" or "floor scan of the sky":
                // A positive pitch looks down and a negative one up, so the plaza scan sees the
                // floor at 35 degrees and the other sees sky at -60.
                world.Camera.transform.rotation = Rotation.Euler(calibration.EndsWith("plaza", StringComparison.Ordinal) ? 35f : -60f, 0f, 0f);
                ground.SetGroundLevelCalibrationState(true);
                world.Engine.RunSeconds(1);
                // A scan reports when it is switched off, so after a second of scanning the queue
                // must still be empty.
                Assert.Equal(0, NotificationHandler.QueueCount());
                ground.SetGroundLevelCalibrationState(false);
                break;
            case "ground reset":
                ground.ResetCalibratedStatus();
                break;
        }
        // The engine runs on before the queue is read, so a result that comes some frames after
        // the call is counted too.
        world.Engine.RunSeconds(1);

        Assert.Equal([(category, text)], Drain().Select(n => (n.Category, n.Text)));
    }

    [Fact]
    public void SwitchingAScanOffThatNeverRanSaysNothing()
    {
        using var world = PlacementWorld.Start();
        world.Rig.GroundLevel.SetGroundLevelCalibrationState(false);
        world.Engine.RunSeconds(1);

        Assert.Empty(Drain());
    }

    private static List<Notification> Drain()
    {
        var taken = new List<Notification>();
        while (NotificationHandler.QueueCount() > 0) taken.Add(NotificationHandler.Take());
        return taken;
    }
}
