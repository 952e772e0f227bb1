using System.Numerics;
using System.Runtime.InteropServices;
using LumetraAR;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities;
using LumetraAR.Interaction;
using Raylib_cs;

namespace EndToEnd.Tests;

/// <summary>
/// The real app in a real window on the demo site, driven by pointer and key events that the X server
/// makes: the user walks, looks around, and works a marker, with a screenshot at each stage.
/// </summary>
public sealed partial class ARWorldWalkTests
{
    private const int Patience = 1500;

    [FakeInputFact]
    public void WalkToAMarkerSwipeItsHistoryWithADragAndSelectItWithAClick()
    {
        string display = VirtualDisplay.Instance.Display!;
        SetNativeEnvironment("DISPLAY", display, 1);
        using var data = new TemporaryFolder();
        data.StoreToken(DemoBackEndOptions.DemoToken);
        using var input = FakeInput.Open(display);
        var settings = new Dictionary<string, string?> { ["LUMETRA_MQTT_HOST"] = "127.0.0.1", ["LUMETRA_MQTT_PORT"] = "9", ["LUMETRA_DATA_DIR"] = data.Path };
        var options = new DesktopOptions { Frames = Patience }.WithSettingsLoaded("/nonexistent/settings.json", settings);
        var walk = new Walkthrough(input);
        Vector3 start = default, walked = default;
        float yawBefore = 0f, yawAfter = 0f, pitchBeforeSwipe = 0f, pitchAfterSwipe = 0f;
        DataPoint? target = null;
        DataPoint? selected = null;
        int indexBefore = -1, indexAfter = -1;
        walk.Until(() => GameObject.FindObjectOfType<DataPointsManager>()?.HasLoadedDataPoints == true)
            .Wait(30)
            .Do(frame => { start = Camera.main!.transform.position; walk.Shoot(frame, Shots("1-start.png")); })
            .Hold(40, down => input.W(down))
            .Do(_ => walked = Camera.main!.transform.position)
            .Do(_ => yawBefore = Yaw())
            // Left-drag on empty ground, between the guide and the chips: a look to the right.
            .Drag(0.25f, 0.68f, dx: 150, dy: 0)
            .Do(frame => { yawAfter = Yaw(); walk.Shoot(frame, Shots("2-walked-and-turned.png")); })
            .Drag(0.25f, 0.68f, dx: -150, dy: -40)
            .Until(() => (target = MarkerInTheOpen()) is not null)
            .Do(_ =>
            {
                indexBefore = target!.CurrentMeasurementResultIndex;
                pitchBeforeSwipe = Camera.main!.transform.localEulerAngles.X;
            })
            // A drag down from the marker steps it one result older; the view stays where it was.
            .Drag(() => Walkthrough.ScreenPointOf(ColliderCentre(target!)), dx: 0, dy: 140)
            .Wait(20)
            .Do(frame =>
            {
                indexAfter = target!.CurrentMeasurementResultIndex;
                pitchAfterSwipe = Camera.main!.transform.localEulerAngles.X;
                walk.Shoot(frame, Shots("3-history-swiped.png"));
            })
            .Click(() => Walkthrough.ScreenPointOf(ColliderCentre(target!)))
            .Wait(45)
            .Do(frame =>
            {
                selected = GameObject.FindObjectOfType<DataPointSelector>()!.SelectedDataPoint;
                walk.Shoot(frame, Shots("4-selected.png"));
            })
            .Wait(5);
        int exit = new WindowHost(options).Run(SceneCatalog.Standard(options.Settings), 0, walk.Step);
        Assert.Equal(0, exit);

        Assert.True(walk.Finished, $"the walk stopped at step {walk.StepIndex}");
        Assert.True(Vector3.Distance(start, walked) > 0.5f, $"the camera did not walk: {start} -> {walked}");
        float turned = ((yawAfter - yawBefore) % 360f + 360f) % 360f;
        Assert.InRange(turned, 15f, 45f);
        Assert.NotNull(target);
        Assert.Same(target, selected);
        Assert.Equal(indexBefore + 1, indexAfter);
        Assert.Equal(pitchBeforeSwipe, pitchAfterSwipe);
    }

    private static float Yaw() => Rotation.ToEuler(Camera.main!.transform.rotation).Y;

    private static Vector3 ColliderCentre(DataPoint dataPoint)
    {
        var collider = dataPoint.Vis!.GetComponentsInChildren<Collider>().First(c => c.CompareTag("Vis"));
        return collider.transform.TransformPoint(collider.center);
    }

    // A marker in front of the camera whose middle lies in the open part of the window, between the
    // guide card and the attribute chips, with room below it for a swipe.
    private static DataPoint? MarkerInTheOpen()
    {
        var camera = Camera.main!;
        var manager = GameObject.FindObjectOfType<DataPointsManager>()!;
        return manager.DataPoints
            .Where(dp => dp.Vis is { IsSpawned: true })
            .Select(dp => (dp, at: camera.WorldToViewportPoint(ColliderCentre(dp))))
            .Where(m => m.at.Z > 0f && m.at.X is > 0.15f and < 0.85f && 1f - m.at.Y is > 0.47f and < 0.62f)
            .OrderBy(m => MathF.Abs(m.at.X - 0.5f))
            .Select(m => m.dp)
            .FirstOrDefault();
    }

    // The stages' pictures stay behind after the run, for a person to look at.
    private static string Shots(string file)
    {
        string folder = Path.Combine(Path.GetTempPath(), "lumetra-walk");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, file);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}
