/*
 * Tests plane detection by turning the camera in the built-in site and collecting what
 * ARPlaneManager reports. A plane is expected to be added once, then updated as more of it is
 * seen, and removed when the camera is far away. With the manager disabled there must be no
 * reports at all.
 */
using System.Numerics;
using LumetraAR.Engine.AR;

namespace LumetraAR.Engine.Tests.AR;

public sealed class PlaneDetectionTests
{
    [Fact]
    public void Scanning_with_detection_on_reports_the_floor_and_the_table_growing_and_lost_when_far()
    {
        using var world = new ARWorld(go => go.AddComponent<ARPlaneManager>());
        var events = new List<ARPlanesChangedEventArgs>();
        var manager = world.Camera.GetComponent<ARPlaneManager>()!;
        manager.planesChanged += events.Add;

        // A slow turn on the spot, looking a little down, as a user scans.
        for (int step = 0; step < 120; step++)
        {
            // 120 steps of 3 degrees make one full turn.
            world.Camera.transform.rotation = Rotation.Euler(25f, step * 3f, 0f);
            world.Engine.Step();
        }

        var added = events.SelectMany(e => e.added).ToList();
        var floor = Assert.Single(added, p => p.surfaceName == "Floor");
        var table = Assert.Single(added, p => p.surfaceName == "Table");
        Assert.Equal(-1.4f, floor.center.Y, 3);
        // The floor lies 1.4 below the tracking origin and the table top 0.75 above the floor,
        // which gives -0.65.
        Assert.Equal(0.75f - 1.4f, table.center.Y, 3);
        Assert.Equal(2, manager.trackables.Count);
        // Growth is reported on the same plane object that was added, not on a new one.
        Assert.Contains(events, e => e.updated.Contains(floor));
        Assert.True(floor.gameObject.activeSelf);

        // Cleared so that the single event expected below can only come from the move.
        events.Clear();
        world.Camera.transform.position = new Vector3(0f, 0f, 200f);
        world.Engine.Step();
        var removed = Assert.Single(events).removed;
        Assert.Equal(2, removed.Count);
        Assert.Empty(manager.trackables);
    }

    [Fact]
    public void With_detection_off_nothing_is_found()
    {
        using var world = new ARWorld(go => go.AddComponent<ARPlaneManager>().enabled = false);
        var manager = world.Camera.GetComponent<ARPlaneManager>()!;
        int reports = 0;
        manager.planesChanged += _ => reports++;
        // Pitched 40 degrees down so that the floor is in view; nothing found is then due to the
        // disabled manager.
        world.Camera.transform.rotation = Rotation.Euler(40f, 0f, 0f);
        world.Engine.RunFrames(60);
        Assert.Equal(0, reports);
        Assert.Empty(manager.trackables);
    }
}
