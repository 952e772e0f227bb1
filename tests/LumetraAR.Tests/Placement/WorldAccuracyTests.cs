/*
 * Measures how far the markers stand from the truth when the world origin comes from a scanned
 * location code, an RTK fix or phone fixes, and checks that the device is linked again after a new
 * login. Each accuracy test enters an ARWorld, aligns the map to north, lets the engine run and
 * reads WorstMarkerError. The device core exists once per process, so the class belongs to the
 * collection that runs alone.
 */
using System.Numerics;
using Korvane;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Tests.PositioningDevice;

using LumetraAR.Tests.Scenes;

namespace LumetraAR.Tests.Placement;

/// <summary>
/// How far the project's markers stand from their devices' true places, with the map turned exactly
/// to north so that each figure measures one source of the world origin.
/// </summary>
[Collection(DeviceCore.Name)]
public sealed class WorldAccuracyTests
{
    [Fact]
    public void After_a_location_code_the_markers_stand_within_thirty_centimetres()
    {
        using var world = ARWorld.Enter().UntilMarkersStand();
        var poster = ARWorld.Site.Posters.First(p => p.Text.StartsWith("Vienna City Climate@", StringComparison.Ordinal));
        // Held up to the poster to scan it, a hand's breadth in front of its face.
        var face = ARWorld.Site.GeoToTracking(poster.Position, poster.Elevation);
        // Stands the camera 0.2 m out from the poster along its facing, then turns it back to look
        // at the poster.
        world.Camera.transform.position = face + ARWorld.Site.Frame.DirectionOf(poster.Facing) * 0.2f;
        world.Camera.transform.LookAt(face);
        world.AlignMapExactly();

        world.Geo.OnQRMarkerTracking(new QrResult(poster.Text));
        world.Session.Engine.RunSeconds(5);

        float error = world.WorstMarkerError();
        Console.WriteLine($"location code: worst marker {error:0.000} m off");
        Assert.InRange(error, 0f, 0.3f);
    }

    [Fact]
    public void Following_the_positioning_device_with_an_RTK_fix_the_markers_stand_within_ten_centimetres()
    {
        using var world = ARWorld.WithDevice();
        world.Camera.transform.position = new Vector3(4f, 0f, -6f);
        world.AlignMapExactly();
        int announced = 0;
        world.Geo.pinveraLoc!.OnPinveraLocPositionUpdated += (_, e) =>
        {
            announced++;
            Assert.Equal("RTK Fixed", e.GpsFixState);
        };

        // Waits for a second announcement, so the result does not rest on the first position
        // alone. Each one must also pass the handler's check of the fix state.
        world.RunUntil(() => announced >= 2);

        float error = world.WorstMarkerError();
        Console.WriteLine($"RTK device: worst marker {error:0.000} m off");
        Assert.Equal(0f, world.Geo.BestGPSAccuracy);
        Assert.InRange(error, 0f, 0.1f);
    }

    // A phone's accuracy is the radius within which it is right about two times in three; the
    // markers add nothing to the error of the fix the map is centred on.
    [Fact]
    public void Following_phone_fixes_alone_the_markers_stand_within_the_reported_accuracy()
    {
        using var world = ARWorld.Enter().UntilMarkersStand();
        world.AlignMapExactly();
        var samples = new List<(float Accuracy, float Error, double FixError)>();

        // Takes eight samples 15 virtual seconds apart, two minutes in all.
        for (int minute = 0; minute < 8; minute++)
        {
            world.Session.Engine.RunSeconds(15, 0.05f);
            var truth = ARWorld.Site.TrackingToGeo(world.Camera.transform.position);
            // A frame centred on the camera's true position turns the map centre into metres east
            // and north, whose length is the error of the fix itself.
            var (east, north) = new TrackingFrame(truth, 0f, 0).ToEastNorth(world.Map.CenterLatitudeLongitude);
            samples.Add((world.Geo.BestGPSAccuracy, world.WorstMarkerError(), Math.Sqrt(east * east + north * north)));
        }

        Console.WriteLine("phone only: " + string.Join("; ", samples.Select(s => $"{s.Error:0.00} m off at {s.Accuracy:0.00} m")));
        // Marker error and fix error must agree within 2 cm, which shows that placing the markers
        // adds next to nothing.
        Assert.All(samples, s => Assert.InRange(s.Error - s.FixError, -0.02, 0.02));
        // Two thirds in whole numbers: with eight samples, 3 × count must reach 16, so at least
        // six must lie within the reported accuracy.
        Assert.True(samples.Count(s => s.Error <= s.Accuracy) * 3 >= samples.Count * 2, "the markers were beyond the accuracy more than one time in three");
        Assert.All(samples, s => Assert.InRange(s.Error, 0f, s.Accuracy * 1.1f));
        Assert.True(samples[^1].Accuracy < samples[0].Accuracy, "the accuracy never improved");
    }

    [Fact]
    public void After_a_logout_and_a_new_login_the_device_is_linked_again()
    {
        using var world = ARWorld.WithDevice();
        world.RunUntil(() => world.Geo.BestGPSAccuracy == 0f);
        var first = KorvanePinveraLocInternal.GetInstance();

        AccountManager.Logout();
        world.RunUntil(() => SceneMaster.GetCurrentScene() == SceneIndex.MainMenu);
        // Checked on reaching the main menu, before the new login: leaving the AR world must have
        // stopped the first core's threads.
        Assert.False(first.HasRunningThreads);
        AccountManager.Login(LumetraAR.DemoServices.BackEnd.DemoBackEndOptions.DemoToken);
        world.EnterAgain();

        // Read again after re-entering, so that the handler is attached to the new world's
        // adapter.
        var adapter = world.Geo.pinveraLoc!;
        int announced = 0;
        adapter.OnPinveraLocPositionUpdated += (_, _) => announced++;
        world.RunUntil(() => announced >= 1 && world.Geo.BestGPSAccuracy == 0f);
        Assert.True(adapter.HasMqttConnection);
        Assert.NotSame(first, KorvanePinveraLocInternal.GetInstance());
    }
}
