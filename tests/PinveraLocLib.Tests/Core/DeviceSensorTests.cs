/*
 * Checks what the core stores from the device's orientation, position and altimeter messages, and
 * what its queries then return. StartAsync opens a session and normally seeds it with one known
 * value per sensor; a test then sends a message and compares the stored values with the seed.
 * Device messages are handled in order, so waiting for the last one sent covers those before it.
 * AssertStored holds the expected numbers for the seed and for the two cases in which a faulty
 * message is accepted in part.
 */
using System.Numerics;
using Korvane;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using PinveraLocLib.Tests.Support;

namespace PinveraLocLib.Tests.Core;

/// <summary>
/// Depends on the simulator not streaming by itself: a streamed reading would overwrite the seed
/// that most checks compare with. Only the streaming test turns it on.
/// </summary>
[Collection(DeviceCore.Name)]
public sealed class DeviceSensorTests : IDisposable
{
    // The engine whose log takes the device threads' lines.
    private readonly HeadlessEngine engine = HeadlessEngine.WithoutFrames();

    /// <summary>
    /// Latitude is written as degrees and minutes: 5213.0392481 is 52 + 13.0392481 / 60 =
    /// 52.2173208 degrees. The 4 after the E is the fix quality that the queries return as state.
    /// </summary>
    private const string Gga = "$GNGGA,101734.00,5213.0392481,N,02101.1384420,E,4,24,0.6,112.345,M,34.123,M,1.0,0000*55";
    private const string OtherGga = "$GNGGA,092725.00,4717.11399,N,00833.91590,E,1,08,1.01,499.6,M,48.0,M,,*45";
    // The seed is sent as (0.1, 0.2, 0.3, 0.9), about 2.5 % short of length 1, and stored normalised.
    private static readonly Quaternion Seeded = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));

    /// <summary>
    /// Goes through each query with live data, using a western longitude and a negative component
    /// so that lost signs would show.
    /// </summary>
    [Fact]
    public async Task Streamed_values_are_stored_and_answered()
    {
        await using var session = await StartAsync();
        var orientation = Quaternion.Normalize(new Quaternion(0.1f, -0.2f, 0.3f, 0.9f));
        session.Simulator.PositionSource = () => (47.0707, -15.4395, 353.25);
        session.Simulator.OrientationSource = () => orientation;
        session.Simulator.Streaming = true;

        // A sentence or a reading sent before the new source was set may arrive first; the position and
        // the altimeter each stream on their own, so both new values are waited for.
        Eventually.Assert(() => session.Core.GetAltimeterValues(out var heard, out _) && heard == 353.25f
            && session.Core.GetLatLonPoition(out var seen, out _, out _) && Math.Abs(seen - 47.0707) < 1e-6, "position and altitude");
        // An exact comparison: the four floats must survive the trip through JSON and the
        // normalising unchanged.
        Eventually.Assert(() => session.Core.GetGyroQuaternionRaw(out var q) && q == orientation, "the orientation");

        Assert.True(session.Core.GetLatLonPoition(out var lat, out var lon, out var state));
        // The position travels as text in degrees and minutes, so it is compared with a tolerance.
        Assert.Equal(47.0707, lat, 1e-8);
        Assert.Equal(-15.4395, lon, 1e-8);
        Assert.Equal(4, state);
        Assert.True(session.Core.GetUTMPositionTs(out var x, out var y, out var zone, out state, out var ts));
        // The expected coordinates are converted from the returned latitude and longitude, not
        // from the source, so rounding in the sentence cannot cause a difference.
        PositionConverter.LatLongtoUTM(lat, lon, out var expectedX, out var expectedY, out var expectedZone);
        Assert.Equal((expectedX, expectedY, expectedZone, 4), (x, y, zone, state));
        // The time stamp is in milliseconds since the Unix epoch.
        Assert.InRange(DateTime.UnixEpoch.AddMilliseconds(ts), DateTime.UtcNow.AddSeconds(-10), DateTime.UtcNow.AddSeconds(1));
        Assert.True(session.Core.GetGyroQuaternion(out var engine));
        // GetGyroQuaternion returns the raw orientation passed through calibrateToEngine;
        // GetGyroQuaternionRaw leaves that step out.
        Assert.Equal(session.Core.calibrateToEngine(orientation), engine);
        Assert.True(session.Core.GetAltimeterValues(out var alti, out var temp));
        Assert.Equal(353.25f, alti);
        Assert.InRange(temp, 20f, 23f);
    }

    /// <summary>
    /// Position and altimeter queries return false before any data, with -1 as the state. The two
    /// orientation queries differ: they return true and a quaternion of four zeros, which is not
    /// the identity, so a caller cannot tell from the result that no reading has arrived.
    /// </summary>
    [Fact]
    public async Task Before_any_value_the_queries_answer_false_and_zeros()
    {
        await using var session = await StartAsync(seed: false);

        Assert.False(session.Core.GetLatLonPoition(out var lat, out var lon, out var state));
        Assert.Equal((0.0, 0.0, -1), (lat, lon, state));
        Assert.False(session.Core.GetUTMPositionTs(out var x, out var y, out var zone, out state, out var ts));
        Assert.Equal((0.0, 0.0, "", -1, 0.0), (x, y, zone, state, ts));
        Assert.True(session.Core.GetGyroQuaternion(out var q));
        Assert.Equal(default, q);
        Assert.True(session.Core.GetGyroQuaternionRaw(out q));
        Assert.Equal(default, q);
        Assert.False(session.Core.GetAltimeterValues(out var alti, out var temp));
        Assert.Equal((0f, 0f), (alti, temp));
    }

    /// <summary>
    /// A sentence with fix quality 0 and empty coordinates is dropped as a whole: position, state
    /// and time stamp stay at the seed, and the 99 sent with it is not stored.
    /// </summary>
    [Fact]
    public async Task A_lost_fix_keeps_the_last_accepted_position()
    {
        await using var session = await StartAsync();

        await session.SendAndSettleAsync("sensor/gps", """{"nmea":"$GNGGA,235947.00,,,,,0,00,99.99,,,,,,*76","ts":99}""");

        Assert.True(session.Core.GetLatLonPoition(out var lat, out _, out var state));
        Assert.Equal((52.217320801666666, 4), (lat, state));
        session.Core.GetUTMPositionTs(out _, out _, out _, out _, out var ts);
        Assert.Equal(1000, ts);
    }

    /// <summary>
    /// Zero replaces the seeded altitude of 100, and the query then reports no value. The
    /// temperature comes back as 0 as well, although 19.5 was sent.
    /// </summary>
    [Fact]
    public async Task An_altitude_of_zero_counts_as_no_value()
    {
        await using var session = await StartAsync();

        await session.SendAndSettleAsync("sensor/altimeter", """{"alt":0,"temp":19.5}""");

        Assert.False(session.Core.GetAltimeterValues(out var alti, out var temp));
        Assert.Equal((0f, 0f), (alti, temp));
    }

    // Topic, payload, the error line it must give (empty: none), and what it leaves stored.
    public static TheoryData<string, string, string, string> BadMessages => new()
    {
        { "sensor/gyroscope", "not json", "Json Parse Error in HandleGyro =>", "unchanged" },
        { "sensor/gyroscope", """{"w":1}""", "", "unchanged" },
        { "sensor/gyroscope", """{"x":1,"y":0,"z":0}""", "Json Parse Error in HandleGyro =>", "unchanged" },
        { "sensor/gyroscope", """{"x":"1","y":0,"z":0,"w":0}""", "Json Parse Error in HandleGyro =>", "unchanged" },
        { "sensor/gyroscope", """{"x":1,"y":0,"z":0,"w":null}""", "Json Parse Error in HandleGyro =>", "unchanged" },
        { "sensor/gyroscope", """{"x":1,"y":0,"z":0,"w":0} trailing""", "Json Parse Error in HandleGyro =>", "unchanged" },
        // Numbers that are no orientation: not finite, beyond single precision, or far from length 1.
        { "sensor/gyroscope", """{"x":NaN,"y":0,"z":0,"w":1}""", "member \"x\" is NaN", "unchanged" },
        { "sensor/gyroscope", """{"x":0,"y":-Infinity,"z":0,"w":1}""", "member \"y\" is -Infinity", "unchanged" },
        { "sensor/gyroscope", """{"x":0,"y":0,"z":1e39,"w":1}""", "member \"z\" is Infinity", "unchanged" },
        { "sensor/gyroscope", """{"x":0,"y":0,"z":0,"w":0}""", "the quaternion's length is 0", "unchanged" },
        { "sensor/gyroscope", """{"x":0,"y":0,"z":0,"w":1.5}""", "the quaternion's length is 1.5", "unchanged" },
        { "sensor/gps", """{"ts":5}""", "", "unchanged" },
        { "sensor/gps", """{"nmea":"$GPGGA,123519,4807.038,N,01131.000,E,1,08,0.9,545.4,M,46.9,M,,*47","ts":5}""", "", "unchanged" },
        { "sensor/gps", """{"nmea":"$GNGGA,123519,4807.038,N,01131.000","ts":5}""", "Error Parsing NMEA: ", "unchanged" },
        { "sensor/gps", """{"nmea":"$GNGGA,,,,,,1,08","ts":5}""", "", "unchanged" },
        { "sensor/gps", "[1,2]", "Json Parse Error in HandleGPS =>", "unchanged" },
        { "sensor/gps", """{"nmea":"$GNGGA,123519,NaN00.000,N,01131.000,E,4,08","ts":5}""", "Error Parsing NMEA: latitude NaN", "unchanged" },
        { "sensor/gps", """{"nmea":"$GNGGA,123519,Infinity00.000,N,01131.000,E,4,08","ts":5}""", "Error Parsing NMEA: latitude Infinity", "unchanged" },
        { "sensor/gps", """{"nmea":"$GNGGA,123519,9500.000,N,01131.000,E,4,08","ts":5}""", "Error Parsing NMEA: latitude 95 ", "unchanged" },
        { "sensor/gps", """{"nmea":"$GNGGA,123519,4807.038,N,20000.000,W,4,08","ts":5}""", "Error Parsing NMEA: longitude -200 ", "unchanged" },
        { "sensor/gps", $$"""{"nmea":"{{OtherGga}}"}""", "Json Parse Error in HandleGPS =>", "position moved, time stamp kept" },
        { "sensor/gps", $$"""{"nmea":"{{OtherGga}}","ts":-4}""", "Json Parse Error in HandleGPS =>", "position moved, time stamp kept" },
        { "sensor/altimeter", """{"temp":3}""", "", "unchanged" },
        { "sensor/altimeter", """{"alt":true,"temp":3}""", "Json Parse Error in HandleAlti =>", "unchanged" },
        { "sensor/altimeter", """{"alt":12.5}""", "Json Parse Error in HandleAlti =>", "altitude moved, temperature kept" },
        { "sensor/altimeter", """{"alt":NaN,"temp":3}""", "member \"alt\" is NaN", "unchanged" },
        { "sensor/altimeter", """{"alt":Infinity,"temp":3}""", "member \"alt\" is Infinity", "unchanged" },
        { "sensor/altimeter", """{"alt":12.5,"temp":-Infinity}""", "member \"temp\" is -Infinity", "unchanged" },
        { "SNTP", "", "", "unchanged" },
        // While the device counts as connected, an announcement is only a sign of life.
        { "startup", "{", "", "unchanged" },
    };

    /// <summary>
    /// Each row runs in a fresh, seeded session, so one bad message cannot affect the next row.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadMessages))]
    public async Task Bad_messages_are_logged_and_leave_the_stored_values_as_they_say(string topic, string payload, string error, string effect)
    {
        await using var session = await StartAsync();
        // Opened after seeding, so only lines logged from here on count.
        using var log = new LogCapture();

        await session.SendAndSettleAsync(topic, payload);

        // Works in both directions: a row with an error text needs that line, and a row without
        // one must produce no error line containing "Error".
        Assert.Equal(error.Length > 0, log.Contains(LogType.Error, error.Length > 0 ? error : "Error"));
        AssertStored(session.Core, effect);
    }

    /// <summary>
    /// Undecodable bytes must end in the same error as malformed JSON and must not stop the
    /// handling of later messages.
    /// </summary>
    [Fact]
    public async Task A_payload_that_is_not_utf8_is_a_parse_error()
    {
        await using var session = await StartAsync();
        using var log = new LogCapture();

        await session.Simulator.PublishAsync("sensor/gps", [0x7B, 0xFF, 0xFE, 0x22, 0xC3]);
        // Only the second message is waited for; as messages are handled in order, the first one
        // is done by then.
        await session.SendAndSettleAsync("sensor/gyroscope", [0xC0, 0xAF]);

        Assert.True(log.Contains(LogType.Error, "Json Parse Error in HandleGPS =>"));
        Assert.True(log.Contains(LogType.Error, "Json Parse Error in HandleGyro =>"));
        AssertStored(session.Core, "unchanged");
    }

    /// <summary>
    /// A huge payload must not flood the log, yet its full size has to be stated.
    /// </summary>
    [Fact]
    public async Task A_long_bad_payload_is_quoted_in_part()
    {
        await using var session = await StartAsync();
        using var log = new LogCapture();

        // The opening {"x": has 5 characters and the nines add 1,000,000, which gives the 1000005
        // expected below.
        await session.SendAndSettleAsync("sensor/gyroscope", "{\"x\":" + new string('9', 1_000_000));

        Assert.True(log.Contains(LogType.Error, "Json Parse Error in HandleGyro =>"));
        Assert.Contains(log.Messages, m => m.Message.EndsWith("(1000005 characters in all)", StringComparison.Ordinal));
        // Applies to each captured line, so the payload may not appear in full at another log
        // level either.
        Assert.All(log.Messages, m => Assert.InRange(m.Message.Length, 0, 5000));
        AssertStored(session.Core, "unchanged");
    }

    /// <summary>
    /// Compares everything stored with the seed, apart from the one value that the effect names. An
    /// effect text other than the two tested here counts as "unchanged", so a misspelt one is
    /// checked against the seed.
    /// </summary>
    private static void AssertStored(KorvanePinveraLocInternal core, string effect)
    {
        core.GetGyroQuaternionRaw(out var raw);
        Assert.Equal(Seeded, raw);
        core.GetLatLonPoition(out var lat, out _, out _);
        core.GetUTMPositionTs(out _, out _, out _, out _, out var ts);
        core.GetAltimeterValues(out var alti, out var temp);
        var moved = effect == "position moved, time stamp kept";
        // The moved latitude comes from OtherGga: 47 + 17.11399 / 60 = 47.2852332.
        Assert.Equal(moved ? 47.285233166666664 : 52.217320801666666, lat, 1e-12);
        // Still the seed's value even when the position moved, because a missing or negative "ts"
        // is rejected after the position has been stored.
        Assert.Equal(1000, ts);
        // In the same way, an altitude is kept when the temperature is missing from its message.
        Assert.Equal(effect == "altitude moved, temperature kept" ? 12.5f : 100f, alti);
        Assert.Equal(20f, temp);
    }

    // A fresh session whose device announces itself but streams nothing, seeded with known values.
    private static async Task<DeviceSession> StartAsync(bool seed = true)
    {
        var broker = await EmbeddedTestBroker.StartAsync();
        // The session takes over the broker, so callers dispose of the session alone.
        var session = await DeviceSession.StartAsync(broker, ownsBroker: true);
        session.Simulator.Streaming = false;
        // Without this wait the seed could be published before the library has subscribed, and
        // would then not reach it.
        await session.WaitForSensorSubscriptionsAsync();
        if (seed)
        {
            await session.Simulator.PublishAsync("sensor/gyroscope", """{"x":0.1,"y":0.2,"z":0.3,"w":0.9}""");
            await session.Simulator.PublishAsync("sensor/gps", $$"""{"nmea":"{{Gga}}","ts":1000}""");
            // Sent last and waited for, which means the two values before it are stored as well.
            await session.SendAndSettleAsync("sensor/altimeter", """{"alt":100,"temp":20}""");
        }
        return session;
    }

    /// <summary>
    /// Runs after each test, since xUnit gives each its own instance.
    /// </summary>
    public void Dispose() => engine.Dispose();
}
