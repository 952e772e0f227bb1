/*
 * Checks the simulated device's position sentences, the MQTT demo's start-up and its command-line
 * options. The sentence tests format a GGA line with GgaSentence and feed it to the library's own
 * PositionConverter, so writer and reader must agree. The option tests call MqttOptions.TryParse
 * on argument arrays and look at the parsed values or at the problem text. Only the demo start
 * test opens a real connection.
 */
using System.Globalization;
using Korvane;
using LumetraAR.DemoServices.Mqtt;

namespace PinveraLocLib.Tests.Demo;

public sealed class SimulatorTests
{
    /// <summary>
    /// The checksum takes the text between the dollar sign and the asterisk, without either, and
    /// returns two hexadecimal digits.
    /// </summary>
    [Fact]
    public void Checksum_matches_the_textbook_sentence()
    {
        Assert.Equal("47", GgaSentence.Checksum("GPGGA,123519,4807.038,N,01131.000,E,1,08,0.9,545.4,M,46.9,M,,"));
    }

    /// <summary>
    /// The rows cover both hemispheres on each axis. At -0.5 the whole degrees are 0, so the sign
    /// survives only through the hemisphere letter. At 59.99999999 the minutes are 59.9999994,
    /// which five or fewer decimals would round up to 60.
    /// </summary>
    [Theory]
    [InlineData(48.2082, 16.3738, 4)]
    [InlineData(-33.858685, 151.21552, 5)]
    [InlineData(37.391098, -122.037826, 2)]
    [InlineData(-0.5, -0.25, 1)]
    [InlineData(59.99999999, 9.99999999, 4)]
    public void Simulated_sentences_read_back_as_the_position_they_carry(double lat, double lon, int quality)
    {
        var sentence = GgaSentence.Format(new DateTime(2026, 12, 22, 20, 15, 30, DateTimeKind.Utc), lat, lon, 171.5, quality);

        Assert.Matches(@"^\$GNGGA,201530\.00,.*\*[0-9A-F]{2}$", sentence);
        Assert.Equal(GgaSentence.Checksum(sentence[1..sentence.IndexOf('*')]), sentence[^2..]);
        Assert.True(PositionConverter.ParseNMEA(sentence, out var readLat, out var readLon, out var state));
        Assert.Equal(lat, readLat, 1e-8);
        Assert.Equal(lon, readLon, 1e-8);
        Assert.Equal(quality, state);
    }

    /// <summary>
    /// Quality 0 must still give fifteen comma-separated fields, while the reader refuses the
    /// sentence and sets the state to -1.
    /// </summary>
    [Fact]
    public void Without_a_fix_the_position_fields_are_empty()
    {
        var sentence = GgaSentence.Format(DateTime.UtcNow, 48.2, 16.3, 171, 0);

        Assert.Equal(15, sentence.Split(',').Length);
        Assert.False(PositionConverter.ParseNMEA(sentence, out _, out _, out var state));
        Assert.Equal(-1, state);
    }

    [Fact]
    public async Task The_demo_reports_the_free_port_it_took()
    {
        await using var demo = await MqttDemo.StartAsync();

        Assert.InRange(demo.Port, 1, 65535);
        Assert.True(demo.Broker.IsRunning);
        Assert.True(demo.Simulator.IsConnected);
    }

    [Theory]
    [InlineData(new string[0], 1883, 4, "PL7A3F19")]
    [InlineData(new[] { "--port", "0", "--fix", "1", "--chip", "A1", "--lat", "-33.5", "--lon", "151.25" }, 0, 1, "A1")]
    public void Command_line_options_are_read(string[] args, int port, int fix, string chip)
    {
        Assert.True(MqttOptions.TryParse(args, out var options, out _));

        Assert.Equal((port, fix, chip), (options.Port, options.FixQuality, options.ChipId));
    }

    [Fact]
    public void Left_at_its_defaults_the_device_stands_where_the_demo_sites_tracking_starts()
    {
        Assert.True(MqttOptions.TryParse([], out var options, out _));
        var origin = LumetraAR.Engine.AR.Reality.BuiltIn.Origin;

        Assert.Equal((origin.Latitude, origin.Longitude), (options.Latitude, options.Longitude));
    }

    /// <summary>
    /// The last row has an option without its value. In MQTT topics a slash separates levels and #
    /// is a wildcard.
    /// </summary>
    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--port", "x")]
    [InlineData("--lat", "91")]
    [InlineData("--chip", "a/b")]
    [InlineData("--chip", "#")]
    [InlineData("--colour", "red")]
    [InlineData("--port")]
    public void Bad_command_line_options_are_named(params string[] args)
    {
        Assert.False(MqttOptions.TryParse(args, out _, out var problem));

        Assert.Contains(args[0], problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// German uses the period to group digits, so culture-dependent parsing would read 47.5 as 475.
    /// The finally block restores the culture even when an assertion fails.
    /// </summary>
    [Fact]
    public void Options_read_numbers_with_a_period_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.True(MqttOptions.TryParse(["--lat", "47.5"], out var options, out _));
            Assert.Equal(47.5, options.Latitude);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
