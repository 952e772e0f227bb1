/*
 * Feeds GGA sentences to PositionConverter.ParseNMEA and checks the returned flag, the three out
 * values and the log. Refusals come in two kinds: a sentence without a usable fix or of another
 * type is turned down silently and may keep what was already read, while a malformed or impossible
 * one logs an error and resets the results. The parser is static, so a test needs only an engine
 * to receive its log lines.
 */
using Korvane;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using PinveraLocLib.Tests.Support;

namespace PinveraLocLib.Tests.Conversion;

/// <summary>
/// Without a Collection attribute the class forms a collection of its own and runs beside the
/// others; it does not use the device core.
/// </summary>
public sealed class GgaParsingTests : IDisposable
{
    // The engine whose log takes the device threads' lines.
    private readonly HeadlessEngine engine = HeadlessEngine.WithoutFrames();

    // Sentences as receivers write them, checksums included; the hemisphere fields give the signs.
    public static TheoryData<string, bool, double, double, int> Sentences => new()
    {
        { "$GNGGA,123519,4807.038,N,01131.000,E,1,08,0.9,545.4,M,46.9,M,,*59", true, 48.1173, 11.516666666666667, 1 },
        { "$GNGGA,092725.00,4717.11399,N,00833.91590,E,1,08,1.01,499.6,M,48.0,M,,*45", true, 47.285233166666664, 8.565265, 1 },
        { "$GNGGA,101734.00,5213.0392481,N,02101.1384420,E,4,24,0.6,112.345,M,34.123,M,1.0,0000*55", true, 52.217320801666666, 21.018974033333333, 4 },
        { "$GNGGA,210230.00,3351.5211,S,15112.9312,E,5,12,0.9,25.1,M,22.3,M,2.0,0001*77", true, -33.858685, 151.21552, 5 },
        { "$GNGGA,172814.00,3723.46587,N,12202.26957,W,2,06,1.2,18.893,M,-25.669,M,2.0,0031*58", true, 37.39109783333333, -122.03782616666666, 2 },
        // No fix: the receiver leaves the position empty.
        { "$GNGGA,235947.00,,,,,0,00,99.99,,,,,,*76", false, 0, 0, -1 },
        // Position without fix quality: read, but not accepted.
        { "$GNGGA,123519,4807.038,N,01131.000,E,,08,0.9,545.4,M,46.9,M,,*68", false, 48.1173, 11.516666666666667, -1 },
        { "$GNGGA,123519,4807.038,N,01131.000,E,X,08,0.9,545.4,M,46.9,M,,*30", false, 48.1173, 11.516666666666667, 0 },
        // Other talkers and sentence types are not ours.
        { "$GPGGA,123519,4807.038,N,01131.000,E,1,08,0.9,545.4,M,46.9,M,,*47", false, 0, 0, -1 },
        { "$GNRMC,123519,A,4807.038,N,01131.000,E,022.4,084.4,230394,003.1,W*74", false, 0, 0, -1 },
        { "", false, 0, 0, -1 },
        // An empty longitude stops after the latitude.
        { "$GNGGA,123519,4807.038,N,,E,1,08", false, 48.1173, 0, -1 },
    };

    /// <summary>
    /// Fields hold degrees and minutes run together: 4807.038 is 48 + 7.038 / 60 = 48.1173, and S
    /// or W makes the value negative. The state starts at -1 and stays there if the quality is
    /// empty or never reached, while an unreadable quality such as X gives 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sentences))]
    public void Reads_latitude_longitude_and_fix_quality(string sentence, bool accepted, double lat, double lon, int state)
    {
        using var log = new LogCapture();

        Assert.Equal(accepted, PositionConverter.ParseNMEA(sentence, out var readLat, out var readLon, out var readState));

        // 1e-12 degrees is about a tenth of a micrometre on the ground, so only rounding of the
        // double is allowed for.
        Assert.Equal(lat, readLat, 1e-12);
        Assert.Equal(lon, readLon, 1e-12);
        Assert.Equal(state, readState);
        // Receivers without a fix send such sentences all the time, so refusing one must not fill
        // the log with errors.
        Assert.False(log.Contains("Error Parsing NMEA: "));
    }

    /// <summary>
    /// Two digits before the point belong to the minutes, so a missing or too early point cannot be
    /// split. NaN00.000 yields degrees of NaN, and 1e30800.000 yields 1e308, which is finite but
    /// far outside the range, as are 95 and 200 degrees.
    /// </summary>
    [Theory]
    [InlineData("$GNGGA,123519,4807.038,N,01131.000")]
    [InlineData("$GNGGA")]
    [InlineData("$GNGGA,123519,4807038,N,01131.000,E,1,08")]
    [InlineData("$GNGGA,123519,4.07038,N,01131.000,E,1,08")]
    // Positions that are no place on earth.
    [InlineData("$GNGGA,123519,NaN00.000,N,01131.000,E,4,08")]
    [InlineData("$GNGGA,123519,4807.038,N,Infinity00.000,E,4,08")]
    [InlineData("$GNGGA,123519,1e30800.000,N,01131.000,E,4,08")]
    [InlineData("$GNGGA,123519,9500.000,S,01131.000,E,4,08")]
    [InlineData("$GNGGA,123519,4807.038,N,20000.000,E,4,08")]
    public void Cut_malformed_or_out_of_range_sentences_are_refused_with_a_log_line(string sentence)
    {
        using var log = new LogCapture();

        Assert.False(PositionConverter.ParseNMEA(sentence, out var lat, out var lon, out var state));

        // The results are reset even if the latitude was fine, as with the longitude of 200
        // degrees, so a caller that ignores the flag sees no half-read position.
        Assert.Equal((0.0, 0.0, -1), (lat, lon, state));
        Assert.True(log.Contains(LogType.Error, "Error Parsing NMEA: "));
    }

    [Fact]
    public void The_edges_of_the_globe_are_positions_and_no_sentence_is_refused()
    {
        // The limits themselves are allowed: 90 and 180 degrees with zero minutes pass, and the
        // missing checksum does not matter.
        Assert.True(PositionConverter.ParseNMEA("$GNGGA,1,9000.000,S,18000.000,W,1,08", out var lat, out var lon, out _));
        Assert.Equal((-90.0, -180.0), (lat, lon));
        // lat and lon still hold -90 and -180 from the call before, so the zeros show that the
        // call with null sets them anew.
        Assert.False(PositionConverter.ParseNMEA(null, out lat, out lon, out var state));
        Assert.Equal((0.0, 0.0, -1), (lat, lon, state));
    }

    public void Dispose() => engine.Dispose();
}
