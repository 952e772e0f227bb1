/*
 * Plays the device's side of the protocol with a simulator on a real broker and checks how the
 * library's core answers: start-up, registration, time references, heartbeat loss and shutdown. A
 * typical test starts a broker, opens a DeviceSession on it, drives the device through
 * session.Simulator and reads the outcome from session.Core, the commands the simulator received
 * and a LogCapture. Messages are handled on other threads, so results are polled for with a time
 * limit and not read straight after a publish. The shared xUnit collection keeps these tests from
 * running alongside the other classes that use the core.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Korvane;
using LumetraAR.DemoServices.Mqtt;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using PinveraLocLib.Tests.Support;

namespace PinveraLocLib.Tests.Core;

/// <summary>Start-up, registration, time references and heartbeat against the simulated device on a real broker.</summary>
[Collection(DeviceCore.Name)]
public sealed class DeviceProtocolTests : IDisposable
{
    // The engine whose log takes the device threads' lines.
    private readonly HeadlessEngine engine = HeadlessEngine.WithoutFrames();

    /// <summary>
    /// Upper limit for one awaited command or subscription; a wait that succeeds ends earlier.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Follows one start-up from the first announcement to the first time reference, and checks on
    /// the broker's side which topics the library subscribed to.
    /// </summary>
    [Fact]
    public async Task Device_is_detected_registered_and_given_a_first_time_reference()
    {
        await using var broker = await EmbeddedTestBroker.StartEmbeddedAsync();
        // Filled from the broker's callback while the test thread reads it, hence a concurrent
        // queue.
        var subscriptions = new ConcurrentQueue<string>();
        // Attached before the session starts, or the first subscriptions could be missed.
        broker.Broker.Subscribed += (client, topic) =>
        {
            // The simulated device is a client of the same broker, so its own subscriptions have
            // to be left out.
            if (client == DeviceSession.ClientId)
            {
                subscriptions.Enqueue(topic);
            }
        };
        // Opened before the session, because the lines checked at the end are written during
        // start-up.
        using var log = new LogCapture();
        await using var session = await DeviceSession.StartAsync(broker);

        session.WaitForChip();

        var register = await session.Simulator.WaitForCommandAsync(c => c.Topic == "cmd/A1/register", Short);
        Assert.NotNull(register);
        // The address may be empty or made of digits and dots, as it depends on the machine; the
        // other members are fixed.
        Assert.Matches("""^\{"topic":"LumetraTestClient","IP":"[0-9.]*","port":7777\}$""", register.Payload);
        var reference = await session.Simulator.WaitForCommandAsync(c => c.Topic == "cmd/A1/timeref", Short);
        Assert.NotNull(reference);
        // A first reference has the form "nanoseconds;-1": the -1 stands where later answers carry
        // the elapsed time.
        AssertNanosecondsNearNow(reference.Payload, ";-1");
        Eventually.Assert(() => subscriptions.Count >= 6, "all subscriptions");
        // Distinct drops repeated subscriptions but keeps the order of first appearance, so this
        // checks the order of subscribing as well as the set.
        Assert.Equal(["startup", "sensor/gyroscope", "sensor/gps", "sensor/altimeter", "SNTP", "rspnd/LumetraTestClient"],
            subscriptions.Distinct());
        // The library's chatter keeps its words, at the debug level that an ordinary run leaves out.
        Assert.Contains(log.Messages, m => m is { Type: LogType.Debug, Message: "hey subscribedToTopics = False and chipcon: False" });
        // Received messages must not be echoed at the ordinary log level.
        Assert.DoesNotContain(log.Messages, m => m.Type == LogType.Log && m.Message.StartsWith("msg: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Checks the second field of a time reference, which counts milliseconds from the first
    /// reference, against a stopwatch running in the test.
    /// </summary>
    [Fact]
    public async Task Time_requests_are_answered_with_the_time_since_the_first_reference()
    {
        await using var broker = await EmbeddedTestBroker.StartAsync();
        await using var session = await DeviceSession.StartAsync(broker);
        session.WaitForChip();
        var first = await session.Simulator.WaitForCommandAsync(c => c.Payload.EndsWith(";-1", StringComparison.Ordinal), Short);
        Assert.NotNull(first);
        // The first reference was sent before it arrived here, the request is received after it leaves.
        var sinceFirst = System.Diagnostics.Stopwatch.StartNew();
        // Waiting for a position lets some time pass between the first reference and the request.
        Eventually.Assert(() => session.Core.GetLatLonPoition(out _, out _, out _), "the device's first position");
        // Read before the request goes out, so the library's own figure can hardly be smaller.
        var atRequest = sinceFirst.Elapsed.TotalMilliseconds;

        await session.Simulator.RequestTimeReferenceAsync();

        // The first reference stays in the list of received commands, so it is excluded by its
        // ending.
        var answer = await session.Simulator.WaitForCommandAsync(
            c => c.Topic == "cmd/A1/timeref" && !c.Payload.EndsWith(";-1", StringComparison.Ordinal), Short);
        Assert.NotNull(answer);
        var elapsed = double.Parse(answer.Payload.Split(';')[1], NumberStyles.Float, CultureInfo.InvariantCulture);
        // With 400 ms on the stopwatch at the request, an answer from 398 to 5000 passes; the 2 ms
        // are tolerance between the two measurements.
        Assert.InRange(elapsed, atRequest - 2, 5000);
        AssertNanosecondsNearNow(answer.Payload, ";");
    }

    /// <summary>
    /// Measures how long the core takes to notice silence, then checks that a returning device gets
    /// a new first time reference but no second registration.
    /// </summary>
    [Fact]
    public async Task Heartbeat_loss_is_noticed_in_time_and_the_returning_device_is_taken_back()
    {
        await using var broker = await EmbeddedTestBroker.StartAsync();
        await using var session = await DeviceSession.StartAsync(broker);
        session.WaitForChip();
        // Holds polls for the whole two seconds here; False means the device was not seen as lost
        // while it kept announcing itself.
        Assert.False(Eventually.Holds(() => !session.Core.IsChipConnected(), TimeSpan.FromSeconds(2)), "lost while announcing");

        session.Simulator.Online = false;
        var silent = DateTime.UtcNow;
        Eventually.Assert(() => !session.Core.IsChipConnected(), "the device to be lost");
        var noticed = DateTime.UtcNow - silent;

        // The last announcement came at most one announcement interval before the silence.
        var earliest = DeviceSession.HeartbeatTimeout - session.Simulator.StartupInterval;
        // The timeout may run out just after a check, which adds up to one check interval; 300 ms
        // are slack. For example, a timeout of 1000 ms, checks each 200 ms and announcements each
        // 300 ms would allow 700 to 1500 ms.
        var latest = DeviceSession.HeartbeatTimeout + DeviceSession.HeartbeatCheck + TimeSpan.FromMilliseconds(300);
        Assert.InRange(noticed, earliest, latest);

        // Counted while the device is still silent, so that a higher count later can only come
        // from its return.
        var references = session.Simulator.ReceivedCommands.Count(c => c.Payload.EndsWith(";-1", StringComparison.Ordinal));
        session.Simulator.Online = true;
        session.WaitForChip();
        Eventually.Assert(() => session.Simulator.ReceivedCommands.Count(c => c.Payload.EndsWith(";-1", StringComparison.Ordinal)) > references,
            "a new first time reference");
        // Looks at the whole session: the registration from the first connection must still be the
        // only one.
        Assert.Single(session.Simulator.ReceivedCommands, c => c.Topic.EndsWith("/register", StringComparison.Ordinal));
    }

    /// <summary>
    /// The chip identifier in use shows only in the topics of commands, so the test sends a power
    /// command in each phase and reads the topic from the log.
    /// </summary>
    [Fact]
    public async Task A_new_chip_identifier_is_taken_only_after_the_device_was_lost()
    {
        await using var broker = await EmbeddedTestBroker.StartAsync();
        await using var session = await DeviceSession.StartAsync(broker);
        session.WaitForChip();
        // Stops the simulator's own announcements of A1; messages published by hand still go out.
        session.Simulator.Online = false;
        using var log = new LogCapture();

        // Sent while A1 still counts as connected, so the B2 in it must be ignored.
        await session.Simulator.PublishAsync("startup", """{"chipid":"B2","fwver":"2.0"}""");
        // The device's messages are handled in the order it sent them: once this position is in,
        // so is the announcement before it.
        await PublishUntil(session, "sensor/gps", """{"nmea":"$GNGGA,1,1000.000,N,01000.000,E,1,08","ts":1}""",
            () => session.Core.GetLatLonPoition(out var lat, out _, out _) && lat == 10);
        // The answer does not matter here, only the topic that gets logged, so there is no waiting
        // time.
        await session.Core.Adv_GPSPower(true, timeout: 0);
        Assert.True(log.Contains("set topic cmd/A1/sensor/gps/power"), "set topic cmd/A1/sensor/gps/power");

        Eventually.Assert(() => !session.Core.IsChipConnected(), "the device to be lost");
        // The identifier is a JSON number this time and must appear in the topic as the text 4711.
        await PublishUntil(session, "startup", """{"chipid":4711,"fwver":"2.0"}""", session.Core.IsChipConnected);
        await session.Core.Adv_GPSPower(true, timeout: 0);
        Assert.True(log.Contains("set topic cmd/4711/sensor/gps/power"), "set topic cmd/4711/sensor/gps/power");
    }

    /// <summary>
    /// An announcement lacking "chipid" still makes the device count as connected, but each command
    /// then fails for want of an identifier to address.
    /// </summary>
    [Fact]
    public async Task A_startup_without_chip_identifier_connects_but_commands_have_no_sensor()
    {
        await using var broker = await EmbeddedTestBroker.StartEmbeddedAsync();
        // The device must be silent, or its regular announcement would supply the identifier A1.
        await using var session = await StartSilentAsync(broker);
        using var log = new LogCapture();

        await PublishUntil(session, "startup", """{"fwver":"2.0"}""", session.Core.IsChipConnected);

        Assert.True(log.Contains(LogType.Error, "member \"chipid\" is missing"));
        Assert.True(log.Contains(LogType.Error, "No Sensor registered!"));
        Assert.False(await session.Core.Adv_SaveConfig());
        Assert.False(await session.Core.Adv_ResetConfig(1));
        // The registration, the first time reference and both commands.
        Assert.Equal(4, log.Messages.Count(m => m.Message == "No Sensor registered!"));
    }

    /// <summary>
    /// Text that cannot be parsed is logged as an error and must not turn an unknown device into a
    /// connected one.
    /// </summary>
    [Fact]
    public async Task A_startup_that_is_not_json_refreshes_the_heartbeat_only()
    {
        await using var broker = await EmbeddedTestBroker.StartEmbeddedAsync();
        await using var session = await StartSilentAsync(broker);
        using var log = new LogCapture();

        // Waits for the error line and not for a connection, since that line is the sign that the
        // message was handled.
        await PublishUntil(session, "startup", "chip A1 is up", () => log.Contains("MQTTNotify Error =>"));

        Assert.False(session.Core.IsChipConnected());
    }

    // Each would address other topics than the device's own or break the link: a NUL made the broker drop it.
    [Theory]
    [InlineData(""" "A\u0000B" """)]
    [InlineData(""" "#" """)]
    [InlineData(""" "A1/+" """)]
    [InlineData(""" "cmd/A1" """)]
    [InlineData(""" "" """)]
    public async Task A_chip_identifier_that_is_no_single_topic_level_is_refused(string chipJson)
    {
        await using var broker = await EmbeddedTestBroker.StartEmbeddedAsync();
        await using var session = await StartSilentAsync(broker);
        using var log = new LogCapture();

        // chipJson is a complete JSON literal and goes in without added quotes. With two dollar
        // signs only double braces interpolate, so the single ones stay JSON. The core reports a
        // connection even though it refuses the identifier.
        await PublishUntil(session, "startup", $$"""{"chipid":{{chipJson}},"fwver":"2.0"}""", session.Core.IsChipConnected);

        Assert.True(log.Contains(LogType.Error, "it must be a single topic level"), string.Join("\n", log.Messages.Select(m => m.Message)));
        Assert.False(await session.Core.Adv_GPSPower(true));
        Assert.True(log.Contains(LogType.Error, "No Sensor registered!"));
        // No topic may be built from the refused identifier, not even for a command that fails.
        Assert.DoesNotContain(log.Messages, m => m.Message.StartsWith("set topic", StringComparison.Ordinal));
        // The link is still up and takes the device's next, valid announcement.
        Assert.True(session.Core.IsMqttConnected());
        // A zero timeout makes the device count as lost without a real silence. That is needed
        // because a new identifier is accepted only after a loss; the normal value returns before
        // the valid announcement, or that connection would lapse at once too.
        session.Core.HeartbeatTimeout = TimeSpan.Zero;
        Eventually.Assert(() => !session.Core.IsChipConnected(), "the device to be lost");
        session.Core.HeartbeatTimeout = DeviceSession.HeartbeatTimeout;
        await PublishUntil(session, "startup", """{"chipid":"A1","fwver":"2.0"}""", session.Core.IsChipConnected);
        await session.Core.Adv_GPSPower(true, timeout: 0);
        Assert.True(log.Contains("set topic cmd/A1/sensor/gps/power"), "set topic cmd/A1/sensor/gps/power");
    }

    /// <summary>
    /// Checks that Dispose returns quickly, leaves no thread running and is final: a later start is
    /// refused and the link stays down.
    /// </summary>
    [Fact]
    public async Task Dispose_ends_every_thread_and_the_core_stays_down()
    {
        await using var broker = await EmbeddedTestBroker.StartAsync();
        await using var session = await DeviceSession.StartAsync(broker);
        session.WaitForChip();
        using var log = new LogCapture();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        session.Core.Dispose();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"Dispose took {clock.Elapsed}");
        Assert.False(session.Core.HasRunningThreads);
        Assert.False(session.Core.IsMqttConnected());
        Assert.False(session.Core.InitPinveraLocInternal("127.0.0.1", broker.Port));
        Assert.True(log.Contains("already initalized"), "already initalized");
        // Polls for half a second, so that a reconnect from a leftover thread would show up.
        Assert.False(Eventually.Holds(session.Core.IsMqttConnected, TimeSpan.FromMilliseconds(500)), "the link came back");
    }

    /// <summary>
    /// With a delay of 30 seconds, Dispose is certain to come before the start proper. The second
    /// Init call returns false because the first one already claimed the core.
    /// </summary>
    [Fact]
    public async Task Dispose_during_the_start_delay_starts_nothing()
    {
        await using var broker = await EmbeddedTestBroker.StartAsync();
        var core = KorvanePinveraLocInternal.ResetForTests();
        core.StartDelay = TimeSpan.FromSeconds(30);

        Assert.True(core.InitPinveraLocInternal("127.0.0.1", broker.Port, "early"));
        Assert.False(core.InitPinveraLocInternal("127.0.0.1", broker.Port, "early"));
        core.Dispose();

        Assert.False(core.HasRunningThreads);
    }

    // A session whose device stays silent, returned once the library listens for announcements.
    private static async Task<DeviceSession> StartSilentAsync(EmbeddedTestBroker broker)
    {
        // Continuations run elsewhere, so the rest of a test does not execute inside the broker's
        // callback.
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        broker.Broker.Subscribed += (client, topic) =>
        {
            if (client == DeviceSession.ClientId && topic == "startup")
            {
                // The Try form tolerates a repeated subscription, where SetResult would throw.
                listening.TrySetResult();
            }
        };
        var session = await DeviceSession.StartAsync(broker);
        // Switched off before the wait and not after it, since an announcement heard once the
        // library listens would connect the device.
        session.Simulator.Online = false;
        await listening.Task.WaitAsync(Short);
        return session;
    }

    /// <summary>
    /// Publishes again every 100 ms until the condition holds, up to 50 times or about 5 seconds.
    /// The payload may therefore be handled more than once, and is not sent at all if the condition
    /// already holds. The last check turns a timeout into a failure that quotes the payload.
    /// </summary>
    private static async Task PublishUntil(DeviceSession session, string topic, string payload, Func<bool> done)
    {
        for (var attempt = 0; attempt < 50 && !done(); attempt++)
        {
            await session.Simulator.PublishAsync(topic, payload);
            await Task.Delay(100);
        }
        Assert.True(done(), "no effect of " + payload);
    }

    /// <summary>
    /// Reads the part before the separator as nanoseconds since the Unix epoch. A tick is 100 ns,
    /// so 1,500,000,000 ns become 15,000,000 ticks, or 1.5 s. If the separator is missing, IndexOf
    /// gives -1 and the slice throws, which fails the test too.
    /// </summary>
    private static void AssertNanosecondsNearNow(string payload, string separator)
    {
        var nanoseconds = ulong.Parse(payload[..payload.IndexOf(separator, StringComparison.Ordinal)], CultureInfo.InvariantCulture);
        var sent = DateTime.UnixEpoch.AddTicks((long)(nanoseconds / 100));
        // Allows ten seconds for the way here but only one second into the future.
        Assert.InRange(sent, DateTime.UtcNow.AddSeconds(-10), DateTime.UtcNow.AddSeconds(1));
    }

    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own engine and releases it
    /// here.
    /// </summary>
    public void Dispose() => engine.Dispose();
}
