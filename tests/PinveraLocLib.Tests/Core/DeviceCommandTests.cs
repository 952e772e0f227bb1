/*
 * Sends device commands from the core through an embedded MQTT broker to a simulated device and
 * checks what arrives and what the caller gets back. A command goes out on a topic under cmd/A1,
 * and the answer comes back on rspnd/ plus the client id as JSON whose cmd field names that topic;
 * the core uses it to find the waiting call. The returned task yields true only for a success, and
 * false for a refusal, a time-out or a command that was never sent. Tests first bring up a session
 * and only then change the reply mode or capture the log.
 */
using System.Text;
using Korvane;
using LumetraAR.DemoServices.Mqtt;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using PinveraLocLib.Tests.Support;

namespace PinveraLocLib.Tests.Core;

/// <summary>
/// The core and its MQTT link exist once per process, so these tests must not overlap with others
/// that use them.
/// </summary>
[Collection(DeviceCore.Name)]
public sealed class DeviceCommandTests : IDisposable
{
    // The engine whose log takes the device threads' lines.
    private readonly HeadlessEngine engine = HeadlessEngine.WithoutFrames();

    /// <summary>
    /// Upper limit for a published command to reach the simulator, not a pause: the wait ends as
    /// soon as the command is there.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Payloads are compared as exact text, so key order, spacing and number format count. Switches
    /// are 1 or 0 in setntrip but true or false in the power commands, a whole float keeps its
    /// decimal (5 becomes 5.0), and quotes and backslashes in the password are escaped. The last
    /// two entries send their bytes as they are, without JSON around them.
    /// </summary>
    private static readonly Dictionary<string, (Func<KorvanePinveraLocInternal, Task<bool>> Send, string Topic, string Payload)> Commands = new()
    {
        ["ntrip"] = (c => c.Adv_SetNTRIP(false, "caster.local", 2101, "MOUNT1", "surveyor", "pa\"ss\\word"),
            "cmd/A1/setntrip", """{"enable":0,"server":"caster.local","port":2101,"stream":"MOUNT1","username":"surveyor","password":"pa\"ss\\word"}"""),
        ["ntrip on"] = (c => c.Adv_SetNTRIP(true, "10.0.0.5", 2102, "RTCM3", "", ""),
            "cmd/A1/setntrip", """{"enable":1,"server":"10.0.0.5","port":2102,"stream":"RTCM3","username":"","password":""}"""),
        ["mqtt"] = (c => c.Adv_SetMQTT("192.168.43.1", 1884), "cmd/A1/setmqtt", """{"server":"192.168.43.1","port":1884}"""),
        ["save"] = (c => c.Adv_SaveConfig(), "cmd/A1/savecfg", ""),
        ["reset hard"] = (c => c.Adv_ResetConfig(0), "cmd/A1/reset", """{"reset":"hard"}"""),
        ["reset wifi"] = (c => c.Adv_ResetConfig(1), "cmd/A1/reset", """{"reset":"wifi"}"""),
        ["reset factory"] = (c => c.Adv_ResetConfig(2), "cmd/A1/reset", """{"reset":"factory"}"""),
        ["gyro power"] = (c => c.Adv_GyroPower(true), "cmd/A1/sensor/gyroscope/power", """{"power":true}"""),
        ["gyro rate"] = (c => c.Adv_GyroUpdateRate(5), "cmd/A1/sensor/gyroscope/rate", """{"rate":5.0}"""),
        ["gyro mode"] = (c => c.Adv_SetGyroMode(GyroMode.QUATERNION | GyroMode.GRAVITY), "cmd/A1/sensor/gyroscope/command", """{"mode":17}"""),
        ["alti power"] = (c => c.Adv_AltiPower(false), "cmd/A1/sensor/altimeter/power", """{"power":false}"""),
        ["alti rate"] = (c => c.Adv_AltiUpdateRate(2.5f), "cmd/A1/sensor/altimeter/rate", """{"rate":2.5}"""),
        ["gps power"] = (c => c.Adv_GPSPower(true), "cmd/A1/sensor/gps/power", """{"power":true}"""),
        ["ublox"] = (c => c.Adv_GPSUbloxCommand(Encoding.ASCII.GetBytes("$PUBX,40,GLL,0,0,0,0*5C")),
            "cmd/A1/sensor/gps/command", "$PUBX,40,GLL,0,0,0,0*5C"),
        ["rtcm"] = (c => c.Adv_GPSSendRTCM(Encoding.UTF8.GetBytes("RTCM ÄÖ 1005")), "cmd/A1/sensor/gps/command", "RTCM ÄÖ 1005"),
    };

    /// <summary>
    /// Only the names go to xUnit: it can serialise strings and so list each command as a case of
    /// its own, which the delegates would prevent.
    /// </summary>
    public static TheoryData<string> CommandNames => [.. Commands.Keys];

    [Theory]
    [MemberData(nameof(CommandNames))]
    public async Task Every_command_reaches_its_topic_and_yields_the_answer(string name)
    {
        var (send, topic, payload) = Commands[name];
        await using var broker = await EmbeddedTestBroker.StartAsync();
        // Declared after the broker and therefore disposed before it, so the session can close its
        // connections while the broker still runs.
        await using var session = await DeviceSession.StartAsync(broker);
        await session.WaitForAnswersAsync();

        Assert.True(await send(session.Core));

        Assert.Contains(session.Simulator.ReceivedCommands, c => c.Topic == topic && c.Payload == payload);
    }

    [Fact]
    public async Task A_refusal_yields_false_without_waiting_for_the_time_out()
    {
        await using var session = await ConnectedSessionAsync();
        // Changed only once the session is up, because ConnectedSessionAsync itself waits for
        // answers.
        session.Simulator.ReplyMode = SimulatorReplyMode.Failure;
        using var log = new LogCapture();

        Assert.False(await session.Core.Adv_GyroPower(true, timeout: 5000));

        Assert.True(log.Contains("return failed"));
        // With 5000 ms allowed, the missing "time out" line shows that the refusal itself ended
        // the wait.
        Assert.False(log.Contains("time out"));
    }

    [Fact]
    public async Task Silence_times_out_and_a_late_answer_is_only_logged()
    {
        await using var session = await ConnectedSessionAsync();
        session.Simulator.ReplyMode = SimulatorReplyMode.Silent;
        using var log = new LogCapture();

        // Nothing answers, so the 200 ms run out and the pending entry is removed. That is why the
        // answer published below finds no entry for its topic.
        Assert.False(await session.Core.Adv_GPSPower(false, timeout: 200));
        Assert.True(log.Contains("time out"));

        await session.Simulator.PublishAsync("rspnd/" + DeviceSession.ClientId, """{"cmd":"cmd/A1/sensor/gps/power","rsp":"success"}""");
        // Answers are handled on another thread, so the line may appear a little after the publish
        // has completed.
        Eventually.Assert(() => log.Contains("cmd/A1/sensor/gps/power not found"), "the late answer");
    }

    [Fact]
    public async Task A_second_command_on_a_pending_topic_is_refused_at_once()
    {
        await using var session = await ConnectedSessionAsync();
        // The device answers once the second command was made: an answer at once could land first on a busy machine.
        session.Simulator.ReplyMode = SimulatorReplyMode.Silent;
        using var log = new LogCapture();

        // Not awaited, so its entry is still pending when the second call comes. Entries are kept
        // by topic alone: the different payload does not make the second call a separate command.
        var first = session.Core.Adv_GPSPower(true, timeout: 5000);
        var second = session.Core.Adv_GPSPower(false, timeout: 5000);

        // Checked before any await: the refusal has to come synchronously, not after an answer or
        // the 5 seconds.
        Assert.True(second.IsCompleted);
        Assert.False(await second);
        Assert.True(log.Contains("just made this response, wait for return/timeout of first one"));
        Assert.NotNull(await session.Simulator.WaitForCommandAsync(c => c.Topic == "cmd/A1/sensor/gps/power", Short));
        await session.Simulator.PublishAsync("rspnd/" + DeviceSession.ClientId, """{"cmd":"cmd/A1/sensor/gps/power","rsp":"success"}""");
        // The refused call must not have removed or completed the entry of the first one, which
        // still receives its answer.
        Assert.True(await first);
        // One command at the device proves that the second was turned away before it was
        // published.
        Assert.Single(session.Simulator.ReceivedCommands, c => c.Topic.EndsWith("/sensor/gps/power", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_second_answer_keeps_the_first_result()
    {
        await using var session = await ConnectedSessionAsync();
        session.Simulator.ReplyMode = SimulatorReplyMode.Silent;
        using var log = new LogCapture();

        var pending = session.Core.Adv_AltiPower(true, timeout: 3000);
        var responses = "rspnd/" + DeviceSession.ClientId;
        // The failure goes first and the success second, so a result overwritten by the later
        // answer would turn up as true below.
        await session.Simulator.PublishAsync(responses, """{"cmd":"cmd/A1/sensor/altimeter/power","rsp":"failed"}""");
        await session.Simulator.PublishAsync(responses, """{"cmd":"cmd/A1/sensor/altimeter/power","rsp":"success"}""");

        Assert.False(await pending);
        // Depending on whether the first answer already cleared the entry, the second one is refused or not found.
        Eventually.Assert(() => log.Contains(LogType.Error, "MQTTNotify Error =>") || log.Contains("cmd/A1/sensor/altimeter/power not found"),
            "the second answer to be turned away");
    }

    [Fact]
    public async Task A_time_out_of_zero_gives_up_at_once()
    {
        await using var session = await ConnectedSessionAsync();
        using var log = new LogCapture();

        // The caller gets false without waiting, but the command is still published, as the last
        // assertion shows: false here does not mean that the device did nothing.
        Assert.False(await session.Core.Adv_SaveConfig(timeout: 0));

        Assert.True(log.Contains("time out"));
        Assert.NotNull(await session.Simulator.WaitForCommandAsync(c => c.Topic == "cmd/A1/savecfg", Short));
    }

    /// <summary>
    /// 0, 1 and 2 stand for hard, wifi and factory; these are the nearest values on either side.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public async Task An_unknown_reset_type_is_refused_before_publishing(int resetType)
    {
        await using var session = await ConnectedSessionAsync();
        using var log = new LogCapture();

        Assert.False(await session.Core.Adv_ResetConfig(resetType));

        Assert.True(log.Contains(LogType.Error, "Wrong type"));
        // Absence can only be shown by waiting: null means that no reset command arrived within
        // 300 ms.
        Assert.Null(await session.Simulator.WaitForCommandAsync(c => c.Topic == "cmd/A1/reset", TimeSpan.FromMilliseconds(300)));
    }

    [Fact]
    public async Task A_negative_time_out_other_than_endless_is_refused()
    {
        await using var session = await ConnectedSessionAsync();
        using var log = new LogCapture();

        // -1 is the usual .NET value for waiting without end, so it is accepted and ends with the
        // simulator's answer, while -5 is refused before any wait.
        Assert.False(await session.Core.Adv_GyroUpdateRate(1, timeout: -5));
        Assert.True(await session.Core.Adv_GyroUpdateRate(1, timeout: -1));

        Assert.True(log.Contains(LogType.Error, "time-out of -5 ms is not valid"));
    }

    /// <summary>
    /// In turn: text that does not parse, an object without cmd, and a cmd that is an array instead
    /// of a string. None of them names a waiting command, so the error line is the only trace they
    /// leave.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"rsp":"success"}""")]
    [InlineData("""{"cmd":["cmd/A1/savecfg"],"rsp":"success"}""")]
    public async Task Malformed_answers_are_logged_by_the_dispatcher(string answer)
    {
        await using var session = await ConnectedSessionAsync();
        using var log = new LogCapture();

        await session.Simulator.PublishAsync("rspnd/" + DeviceSession.ClientId, answer);

        Eventually.Assert(() => log.Contains(LogType.Error, "MQTTNotify Error =>"), "the dispatcher's error line");
    }

    private static async Task<DeviceSession> ConnectedSessionAsync()
    {
        var broker = await EmbeddedTestBroker.StartAsync();
        // ownsBroker hands the broker to the session, so the caller's single await using ends
        // both. Whoever calls this method has to dispose the session.
        var session = await DeviceSession.StartAsync(broker, ownsBroker: true);
        await session.WaitForAnswersAsync();
        return session;
    }

    /// <summary>
    /// Sessions are disposed at the end of each test method, before this runs, so the engine can
    /// still take the lines logged while they shut down.
    /// </summary>
    public void Dispose() => engine.Dispose();
}
