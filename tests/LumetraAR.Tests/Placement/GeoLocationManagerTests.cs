/*
 * Checks which source may place the map's origin: phone fixes, positions from the linked device,
 * or scanned location codes. A device position beats phone fixes, and a code shuts both out until
 * another code is scanned. BestGPSAccuracy carries much of this, since a new phone fix is measured
 * against it and the two stronger sources set it to 0. Each test starts its own PlacementWorld, in
 * which the first engine step brings the phone's first fix; calls made before that step test the
 * state before the start.
 */
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;

namespace LumetraAR.Tests.Placement;

public sealed class GeoLocationManagerTests
{
    /// <summary>
    /// A position that the other sources in these tests do not use, so finding the map centred here
    /// means that the fix under test was accepted.
    /// </summary>
    private static readonly LatLon Elsewhere = new(48.2102, 16.3705);

    [Fact]
    public void The_first_phone_fix_centres_the_map_and_reports_a_poor_accuracy_once()
    {
        using var world = PlacementWorld.Start();
        var raised = new List<ErrorHandler.Error>();
        void Record(object? _, ErrorReceivedEventArgs e) => raised.Add(e.Error);
        // The event is static, so the handler is removed in the finally block, or it would go on
        // recording errors raised by other tests.
        ErrorHandler.OnErrorReceived += Record;
        try
        {
            world.Engine.Step();
        }
        finally
        {
            ErrorHandler.OnErrorReceived -= Record;
        }

        var first = world.Phone.CurrentLocation;
        Assert.True(world.Geo.HasInitialLocationData);
        Assert.Equal(first.Accuracy, world.Geo.BestGPSAccuracy);
        Assert.Equal(first.LatitudeLongitude, world.Map.CenterLatitudeLongitude);
        var error = Assert.Single(raised);
        Assert.Equal(201, error.ErrorCode);
        Assert.Equal(first.Accuracy, error.Value);
        Assert.Contains("Initial Accuracy:", world.LogBook.Text);
    }

    // Accuracy relative to the best so far: only half a metre better or more moves the map.
    [Theory]
    [InlineData(-0.6f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(-0.4f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, false)]
    public void A_phone_fix_moves_the_map_only_when_clearly_more_accurate(float change, bool moves)
    {
        using var world = PlacementWorld.Start();
        world.Engine.Step();
        float best = world.Geo.BestGPSAccuracy;

        // With a best accuracy of 5, a fix of 4.5 moves the map and one of 4.6 does not: the limit
        // of half a metre is itself enough.
        world.Geo.UpdateGPSLocation(new Location(Elsewhere, best + change, Time.time));

        Assert.Equal(moves, world.Map.CenterLatitudeLongitude == Elsewhere);
        // A refused fix must leave the best value alone. If -0.4 lowered it, a series of small
        // gains could never add up to a move.
        Assert.Equal(moves ? best + change : best, world.Geo.BestGPSAccuracy);
    }

    [Fact]
    public void Phone_fixes_before_the_start_or_while_the_device_is_linked_are_ignored()
    {
        using var linked = PlacementWorld.Start(device: () => new GameObject("Device").AddComponent<PinveraLocalizationHandler>());
        // No engine step has run yet, so even an accuracy of 1 does not centre the map.
        linked.Geo.UpdateGPSLocation(new Location(Elsewhere, 1f, 0));
        Assert.False(linked.Map.IsCentered);

        linked.Engine.Step();
        linked.Geo.pinveraLoc!.HasMqttConnection = true;
        linked.Geo.UpdateGPSLocation(new Location(Elsewhere, 1f, Time.time));
        Assert.NotEqual(Elsewhere, linked.Map.CenterLatitudeLongitude);
    }

    [Fact]
    public void Device_positions_win_before_and_after_the_start_and_shut_phone_fixes_out()
    {
        using var world = PlacementWorld.Start();
        var device = new LatLon(48.20991, 16.36998);

        world.Geo.UpdateGPSLocation(world, new PinveraLocPositionUpdatedEventArgs(device.Latitude, device.Longitude, "RTK Fixed"));
        Assert.Equal(device, world.Map.CenterLatitudeLongitude);
        // With the best accuracy at 0, a later phone fix would need -0.5 or less to win, which no
        // real accuracy reaches.
        Assert.Equal(0f, world.Geo.BestGPSAccuracy);

        // The phone's first fix starts the geolocation, but a device position is the better one.
        world.Engine.RunSeconds(3);
        Assert.True(world.Geo.HasInitialLocationData);
        world.Geo.UpdateGPSLocation(new Location(Elsewhere, 0.1f, Time.time));
        Assert.Equal(device, world.Map.CenterLatitudeLongitude);
        Assert.Equal(0f, world.Geo.BestGPSAccuracy);
        Assert.Contains($"Received PinveraLoc Position: {device.Latitude}, {device.Longitude}", world.LogBook.Text);
    }

    [Fact]
    public void A_location_code_fixes_the_origin_vibrates_and_shuts_phone_and_device_out()
    {
        using var world = PlacementWorld.Start();
        world.Engine.Step();
        int vibrations = Handheld.vibrationCount;

        // The text before the @ is a label; latitude and longitude follow it, separated by a
        // comma.
        world.Geo.OnQRMarkerTracking(new QrResult("Vienna City Climate@48.2,16.3"));

        Assert.Equal(new LatLon(48.2, 16.3), world.Map.CenterLatitudeLongitude);
        Assert.True(world.Geo.HasUsedFixedPositioning);
        Assert.Equal(0f, world.Geo.BestGPSAccuracy);
        Assert.Equal(vibrations + 1, Handheld.vibrationCount);
        Assert.Equal(new Notification(NotificationCategory.Check, "Location Code scanned!", NotificationDuration.Short), NotificationHandler.Take());

        world.Geo.UpdateGPSLocation(new Location(Elsewhere, 0.1f, Time.time));
        world.Geo.UpdateGPSLocation(world, new PinveraLocPositionUpdatedEventArgs(Elsewhere.Latitude, Elsewhere.Longitude, "RTK Fixed"));
        Assert.Equal(new LatLon(48.2, 16.3), world.Map.CenterLatitudeLongitude);

        // Fixed positioning blocks the phone and the device but not a further code, so a user can
        // move on to another marker.
        world.Geo.OnQRMarkerTracking(new QrResult("Another@48.21,16.37"));
        Assert.Equal(new LatLon(48.21, 16.37), world.Map.CenterLatitudeLongitude);
    }

    /// <summary>
    /// Without an @ the code is passed over silently. With one, a third number, words or a latitude
    /// of 95, beyond the limit of 90, raise a FormatException.
    /// </summary>
    [Theory]
    [InlineData("Vienna City Climate", null)]
    [InlineData("Vienna City Climate@48.2,16.3,12", typeof(FormatException))]
    [InlineData("Vienna City Climate@north,east", typeof(FormatException))]
    [InlineData("Vienna City Climate@95,16.3", typeof(FormatException))]
    public void A_code_without_a_usable_location_changes_nothing(string code, Type? failure)
    {
        using var world = PlacementWorld.Start();
        world.Engine.Step();
        var centre = world.Map.CenterLatitudeLongitude;
        int vibrations = Handheld.vibrationCount;

        // The exception is caught and kept, so the state can be checked after a failure as well; a
        // null type matches the row that throws nothing.
        var thrown = Record.Exception(() => world.Geo.OnQRMarkerTracking(new QrResult(code)));

        Assert.Equal(failure, thrown?.GetType());
        Assert.Equal(centre, world.Map.CenterLatitudeLongitude);
        Assert.False(world.Geo.HasUsedFixedPositioning);
        Assert.Equal(vibrations, Handheld.vibrationCount);
        Assert.Equal(0, NotificationHandler.QueueCount());
    }

    [Fact]
    public void Every_re_centring_moves_the_map_root_under_the_camera_at_its_own_height()
    {
        using var world = PlacementWorld.Start();
        world.Engine.Step();
        // Switched off so that the root's height of -1.4 is changed by nothing but the re-centring
        // under test.
        world.Rig.GroundLevel.enabled = false;
        world.Map.Root.position = new Vector3(0f, -1.4f, 0f);
        // The order matters, from the weakest source to the strongest: after the code, the phone
        // and the device would be ignored and the root would not follow the camera.
        var recentres = new Action[]
        {
            () => world.Geo.UpdateGPSLocation(new Location(Elsewhere, 0.2f, Time.time)),
            () => world.Geo.UpdateGPSLocation(world, new PinveraLocPositionUpdatedEventArgs(48.20995, 16.37, "RTK Fixed")),
            () => world.Geo.OnQRMarkerTracking(new QrResult("Code@48.2099,16.3701")),
        };

        for (int i = 0; i < recentres.Length; i++)
        {
            // A new camera place for each round, such as (4, 1.7, -4) for the second. The root
            // must then be at (4, -1.4, -4), taking X and Z from the camera and keeping its own
            // height.
            var eye = new Vector3(3f * i + 1f, 1.7f, -4f * i);
            world.Camera.transform.position = eye;
            recentres[i]();
            Assert.Equal(new Vector3(eye.X, -1.4f, eye.Z), world.Map.Root.position);
        }
    }
}
