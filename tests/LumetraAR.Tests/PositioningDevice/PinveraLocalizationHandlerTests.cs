/*
 * Runs the device adapter against an embedded broker and a device simulator, and checks what it
 * announces through its event and what it writes to the log book. Each test starts its own scene
 * and moves the virtual clock with RunUntil or RunSeconds, while broker and simulator calls go
 * through OffTheMainThread. Tests that need a chosen fix quality first silence the simulator's
 * stream and then send their own sentence with PublishFix.
 */
using System.Globalization;
using LumetraAR.Data;
using LumetraAR.DemoServices.Mqtt;
using LumetraAR.Engine;

namespace LumetraAR.Tests.PositioningDevice;

[Collection(DeviceCore.Name)]
public sealed class PinveraLocalizationHandlerTests
{
    [Fact]
    public void Announces_the_device_position_every_five_seconds_with_its_fix_text()
    {
        using var scene = DeviceScene.Start();
        var announced = new List<(float Time, PinveraLocPositionUpdatedEventArgs Position, object? Sender)>();
        scene.Adapter.OnPinveraLocPositionUpdated += (sender, position) => announced.Add((Time.time, position, sender));

        scene.RunUntil(() => announced.Count >= 3, "three announcements");

        Assert.All(announced, a => Assert.Same(scene.Adapter, a.Sender));
        Assert.Equal(48.2082, announced[^1].Position.Latitude, 1e-7);
        Assert.Equal(16.3738, announced[^1].Position.Longitude, 1e-7);
        Assert.Equal("RTK Fixed", announced[^1].Position.GpsFixState);
        // The gap is taken between the second and third announcements, because the first also
        // depends on how long the link took. An announcement can only fall on a frame, hence the
        // tolerance of one and a half frames.
        Assert.Equal(5f, announced[2].Time - announced[1].Time, DeviceScene.FrameStep * 1.5f);
        Assert.True(scene.Adapter.HasMqttConnection);
        var lines = scene.LogBook.Text.Split('\n');
        Assert.Equal("Connecting to MQTT host ...", lines[0]);
        Assert.Single(lines, "MQTT Connected");
        Assert.Single(lines, "Updated Gps Fix State: RTK Fixed");
        Assert.Contains(string.Format(CultureInfo.CurrentCulture, "Lat: {0}", announced[^1].Position.Latitude), lines);
        Assert.Contains("State: 4", lines);
    }

    [Fact]
    public void Before_the_link_is_up_only_the_connecting_line_is_written()
    {
        using var scene = DeviceScene.Start();
        DeviceScene.OffTheMainThread(scene.Demo.Broker.StopAsync);

        // Twelve seconds span two full five-second intervals, so an adapter that announced or
        // logged without a link would show it here.
        scene.Engine.RunSeconds(12, DeviceScene.FrameStep);

        Assert.Equal("Connecting to MQTT host ...\n", scene.LogBook.Text);
        Assert.False(scene.Adapter.HasMqttConnection);
    }

    [Fact]
    public void A_fix_quality_of_zero_is_NA_and_a_change_is_logged_once()
    {
        using var scene = DeviceScene.Start();
        var states = new List<string>();
        scene.Adapter.OnPinveraLocPositionUpdated += (_, position) => states.Add(position.GpsFixState);
        // With the stream off, the simulator's own sentences cannot overwrite the quality that the
        // test publishes.
        scene.Demo.Simulator.Streaming = false;
        scene.RunUntil(scene.Manager.IsChipConnected, "the device");

        PublishFix(scene, 0);
        scene.RunUntil(() => states.Count >= 1, "an announcement without fix");
        PublishFix(scene, 1);
        scene.RunUntil(() => states.Count >= 3, "the first fix");
        PublishFix(scene, 4);
        scene.RunUntil(() => states.Count >= 6, "the RTK fix");

        Assert.Equal("N/A", states[0]);
        // With six states, ^4 is index 2, the second one after quality 1 was stored. Index 3, the
        // first after quality 4, is left unchecked, and the last two must both be RTK.
        Assert.Equal("3D Fix", states[^4]);
        Assert.Equal(["RTK Fixed", "RTK Fixed"], states[^2..]);
        var lines = scene.LogBook.Text.Split('\n');
        Assert.DoesNotContain("Updated Gps Fix State: N/A", lines);
        Assert.Single(lines, "Updated Gps Fix State: 3D Fix");
        Assert.Single(lines, "Updated Gps Fix State: RTK Fixed");
    }

    [Fact]
    public void Without_listeners_positions_are_logged_but_no_fix_text_is_made()
    {
        using var scene = DeviceScene.Start();

        // The raw quality in the log proves that a position with a fix came through, so the
        // missing fix text below cannot be put down to missing data.
        scene.RunUntil(() => scene.LogBook.Text.Contains("State: 4", StringComparison.Ordinal), "a logged position");

        Assert.DoesNotContain("Updated Gps Fix State", scene.LogBook.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_announcements()
    {
        using var scene = DeviceScene.Start();
        var heard = 0;
        // The throwing listener is subscribed first on purpose: a plain event call would end at
        // its exception and never reach the counter.
        scene.Adapter.OnPinveraLocPositionUpdated += (_, _) => throw new InvalidOperationException("listener broke");
        scene.Adapter.OnPinveraLocPositionUpdated += (_, _) => heard++;

        scene.RunUntil(() => heard >= 2, "two announcements past the failing listener");
    }

    [Fact]
    public void After_a_broker_restart_the_adapter_polls_again_and_recovers()
    {
        using var scene = DeviceScene.Start();
        var announced = 0;
        scene.Adapter.OnPinveraLocPositionUpdated += (_, _) => announced++;
        scene.RunUntil(() => announced >= 1, "the first announcement");

        DeviceScene.OffTheMainThread(scene.Demo.Broker.StopAsync);
        scene.RunUntil(() => !scene.Manager.IsMqttConnected(), "the link to notice");
        var whileDown = announced;
        // Eleven seconds hold at least two announcement intervals, so an unchanged count means the
        // adapter really is silent while the link is down.
        scene.Engine.RunSeconds(11, DeviceScene.FrameStep);
        Assert.Equal(whileDown, announced);

        DeviceScene.OffTheMainThread(scene.Demo.Broker.RestartAsync);
        scene.RunUntil(() => announced > whileDown, "announcements after the restart");
        scene.RunUntil(scene.Manager.IsChipConnected, "the device after the restart");
        Assert.True(scene.Adapter.HasMqttConnection);
        // The reconnect must not write the line a second time.
        Assert.Single(scene.LogBook.Text.Split('\n'), "MQTT Connected");

        EngineObject.Destroy(scene.Manager.gameObject);
        scene.Engine.Step();
        Assert.False(Korvane.KorvanePinveraLocInternal.GetInstance().HasRunningThreads);
    }

    // A receiver that still reports a position while it has no fix of its own. The device counts
    // as connected before the broker has confirmed the sensor subscriptions, so the sentence is
    // repeated until the library holds it.
    private static void PublishFix(DeviceScene scene, int quality)
    {
        // The coordinates are degrees and minutes: 4812.492 is 48 + 12.492/60 = 48.2082 degrees,
        // and 01622.428 is 16 + 22.428/60 = 16.3738.
        var body = $"GNGGA,120000.00,4812.4920000,N,01622.4280000,E,{quality},10,0.9,171.000,M,47.000,M,,";
        var sentence = "$" + body + "*" + GgaSentence.Checksum(body);
        bool Stored() => scene.Manager.GetLatLonPoition(out _, out _, out var state) && state == quality;
        DeviceScene.OffTheMainThread(async () =>
        {
            // At most 100 tries, 50 ms of real time apart, so about five seconds. Running out of
            // tries raises nothing here, which is why Stored is asserted afterwards.
            for (var attempt = 0; attempt < 100 && !Stored(); attempt++)
            {
                await scene.Demo.Simulator.PublishAsync("sensor/gps", $$"""{"nmea":"{{sentence}}","ts":1}""");
                await Task.Delay(50);
            }
        });
        Assert.True(Stored(), "the library never received the sentence with fix quality " + quality);
    }
}
