/*
 * Checks the embedded positioning device that travels with the user. The first test publishes a
 * true position, subscribes to the device's messages over MQTT and compares the reported
 * coordinates with it. The second runs the app headless and uses a callback as a small state
 * machine: it waits for an orientation, stands still, turns the camera and reads the orientation
 * again. The assertions on drift and turn come after that run has ended.
 */
using System.Diagnostics;
using System.Numerics;
using Korvane;
using LumetraAR;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Testing;
using LumetraAR.Interaction;
using MQTTnet;
using Newtonsoft.Json.Linq;

namespace EndToEnd.Tests;

public sealed class CarriedDeviceTests
{
    [Fact]
    public async Task TheEmbeddedPositioningDeviceReportsWhereTheUserTrulyStandsWithAnRtkFix()
    {
        using var engine = HeadlessEngine.WithoutFrames();
        var settings = AppSettings.Load(new Dictionary<string, string> { ["backend"] = "https://backend.example.org" },
            "/nonexistent/settings.json", new Dictionary<string, string?>());
        using var services = EmbeddedServices.Start(settings);
        var site = Reality.Current;
        // This spot is about 32 m from the tracking origin, so a device that reported the origin
        // instead would not come within the 1 m accepted below.
        var standing = site.TrackingToGeo(new Vector3(30f, 0f, 12f));
        TruePosition.Publish(standing, site.FloorAltitude + 1.4);

        // Without asynchronous continuations the rest of the test could run inside the client's
        // message handler and disconnect the client from there.
        var reported = new TaskCompletionSource<(double lat, double lon, int fix)>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var client = new MqttClientFactory().CreateMqttClient();
        // The handler is attached before connecting and subscribing, so that the first message
        // cannot slip past it.
        client.ApplicationMessageReceivedAsync += e =>
        {
            var sentence = (string?)JObject.Parse(e.ApplicationMessage.ConvertPayloadToString())["nmea"];
            // Messages without a sentence, sentences that do not parse and positions 1 m or more
            // away are passed over, and the wait goes on.
            if (sentence is not null && PositionConverter.ParseNMEA(sentence, out double lat, out double lon, out int fix)
                && Metres(site, new LatLon(lat, lon), standing) < 1)
            {
                // Further matching messages may follow the first, and SetResult would throw on the
                // second.
                reported.TrySetResult((lat, lon, fix));
            }

            return Task.CompletedTask;
        };
        await client.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer("127.0.0.1", settings.MqttPort).Build());
        await client.SubscribeAsync("sensor/gps");

        var (reportedLat, reportedLon, fixState) = await reported.Task.WaitAsync(TimeSpan.FromSeconds(15));
        // In NMEA position sentences a fix quality of 4 means RTK with fixed ambiguities.
        Assert.Equal(4, fixState);
        Assert.True(Metres(site, new LatLon(reportedLat, reportedLon), standing) < 0.1, "centimetre noise only");
        await client.DisconnectAsync();
    }

    /// <summary>
    /// The app in the AR world with its embedded services, as a user starts it: the positioning device
    /// the user carries turns with the camera. Its orientation is read where the app reads it, from the
    /// device library's manager, after the MQTT round trip.
    /// </summary>
    [Fact]
    public void TheEmbeddedDevicesGyroscopeStaysStillWithTheCameraAndTurnsWithIt()
    {
        using var data = new TemporaryFolder();
        data.StoreToken(DemoBackEndOptions.DemoToken);
        // The 3600 frames are only a ceiling: the callback quits once it has its readings, and a
        // run that ends earlier leaves the stage short of "done".
        var options = new DesktopOptions { Headless = true, Frames = 60 * 60 }
            .WithSettingsLoaded("/nonexistent/settings.json", new Dictionary<string, string?> { ["LUMETRA_DATA_DIR"] = data.Path });
        var clock = Stopwatch.StartNew();
        double? stillFrom = null, stillUntil = null, turnedAt = null;
        float yawStill = 0f, yawAfterStill = 0f, yawTurned = 0f;
        string stage = "waiting for the device";

        new HeadlessHost(options).Run(SceneCatalog.Standard(options.Settings), 0, _ =>
        {
            var manager = GameObject.FindObjectOfType<KorvanePinveraLocManager>();
            // Frames pass unused until the manager exists and gives an orientation; an all-zero
            // quaternion is no rotation and has no yaw to read.
            if (manager is null || !manager.GetGyroQuaternion(out var q) || q == default) return;
            float yaw = Rotation.ToEuler(q).Y;
            var walk = GameObject.FindObjectOfType<AREditorInputController>()!;
            double now = clock.Elapsed.TotalSeconds;
            switch (stage)
            {
                case "waiting for the device":
                    (stage, stillFrom, yawStill) = ("standing", now, yaw);
                    break;
                // The yaw is read before the camera is turned, so one reading closes the still
                // period and is also the starting point of the turn.
                case "standing" when now - stillFrom >= 10:
                    (stage, stillUntil, yawAfterStill) = ("turning", now, yaw);
                    walk.yRotation += 90f;
                    turnedAt = now;
                    break;
                // The two seconds give the turn time to reach the manager by way of the device and
                // MQTT.
                case "turning" when now - turnedAt >= 2:
                    (stage, yawTurned) = ("done", yaw);
                    Application.Quit();
                    break;
            }
        });

        // This comes first because reaching "done" is what guarantees that both times read below
        // have been set.
        Assert.Equal("done", stage);
        // A change of 0.05 degrees over 10 seconds counts as 0.3 a minute; the limit of 0.5 allows
        // about 0.08 degrees in that time.
        double driftPerMinute = Math.Abs(SignedDegrees(yawAfterStill - yawStill)) / (stillUntil!.Value - stillFrom!.Value) * 60;
        Console.WriteLine($"gyroscope drift standing {driftPerMinute:0.000} deg/min; a 90 degree turn reads {SignedDegrees(yawTurned - yawAfterStill):0.00} deg");
        Assert.True(driftPerMinute < 0.5, $"the gyroscope drifts {driftPerMinute:0.00} degrees a minute");
        Assert.InRange(SignedDegrees(yawTurned - yawAfterStill), 88f, 92f);
    }

    /// <summary>
    /// Brings an angle into -180 up to but not including 180, so a turn across north keeps its size
    /// and sign: from 350 to 80 is -270, which becomes 90.
    /// </summary>
    private static float SignedDegrees(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// Level distance in the site's east-north frame; height plays no part.
    /// </summary>
    private static double Metres(Reality site, LatLon a, LatLon b)
    {
        var (ea, na) = site.Frame.ToEastNorth(a);
        var (eb, nb) = site.Frame.ToEastNorth(b);
        return Math.Sqrt((ea - eb) * (ea - eb) + (na - nb) * (na - nb));
    }
}
