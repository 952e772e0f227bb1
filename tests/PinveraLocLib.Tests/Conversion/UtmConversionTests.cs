/*
 * Checks PositionConverter.LatLongtoUTM, which projects latitude and longitude to easting,
 * northing and a zone text such as 33U. Zone and band are compared with fixed values, coordinates
 * with ProjNET as an independent reference. The reference is computed in the zone the converter
 * chose or the test names, so a wrong zone and a wrong projection show up in different tests. The
 * static forceZone overrides the zone choice for the whole process and has to be back at 0 after
 * each test.
 */
using Korvane;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using PinveraLocLib.Tests.Support;
using ProjNet.CoordinateSystems;
using ProjNet.CoordinateSystems.Transformations;

namespace PinveraLocLib.Tests.Conversion;

/// <summary>
/// Classes of one collection run one after another, so a zone forced here cannot leak into another
/// class of the collection.
/// </summary>
[Collection(DeviceCore.Name)]
public sealed class UtmConversionTests : IDisposable
{
    private static readonly CoordinateTransformationFactory Transforms = new();

    private readonly HeadlessEngine engine = new();

    public void Dispose()
    {
        // 0 means no forced zone. The field is static and would otherwise outlive the test that
        // set it.
        PositionConverter.forceZone = 0;
        engine.Dispose();
    }

    [Theory]
    [InlineData(48.2082, 16.3738, "33U")]
    [InlineData(60, 5, "32V")] // south-west Norway belongs to zone 32
    [InlineData(63.99, 11.99, "32V")]
    [InlineData(64, 5, "31W")]
    [InlineData(78, 15, "33X")] // Svalbard: zones 31, 33, 35, 37 only
    [InlineData(78, 8.99, "31X")]
    [InlineData(78, 9, "33X")]
    [InlineData(78, 21, "35X")]
    [InlineData(78, 41.99, "37X")]
    [InlineData(78, 42, "38X")]
    [InlineData(-33.9, 18.4, "34H")]
    [InlineData(0, 0, "31N")]
    [InlineData(84, 0, "31X")]
    [InlineData(84.5, 0, "31Z")]
    [InlineData(-80, 0, "31C")]
    [InlineData(-80.5, 0, "31Z")]
    [InlineData(-0.000001, 0, "31M")]
    [InlineData(71.999, 0, "31W")]
    [InlineData(10, 180, "1P")] // 180 east is 180 west
    [InlineData(10, -180, "1P")]
    [InlineData(10, 179.999, "60P")]
    [InlineData(10, 540, "1P")]
    public void Picks_zone_and_band(double lat, double lon, string zone)
    {
        PositionConverter.LatLongtoUTM(lat, lon, out _, out _, out var actual);

        Assert.Equal(zone, actual);
    }

    [Fact]
    public void Band_of_a_latitude_that_is_not_a_number_is_Z()
    {
        // Comparisons with NaN are false, so the latitude fits no band, while the zone number
        // still follows from longitude 0.
        PositionConverter.LatLongtoUTM(double.NaN, 0, out _, out _, out var zone);

        Assert.Equal("31Z", zone);
    }

    /// <summary>
    /// NaN marks a coordinate that the case does not check. Zone 33 has its meridian at 33 * 6 -
    /// 183 = 15 degrees, where the easting is exactly the false easting of 500000.
    /// </summary>
    [Theory]
    [InlineData(78, 15, 500000, double.NaN)] // on the central meridian
    [InlineData(0, 0, double.NaN, 0)] // on the equator
    [InlineData(0, 3, 500000, 0)]
    public void Central_meridian_and_equator_are_exact(double lat, double lon, double easting, double northing)
    {
        PositionConverter.LatLongtoUTM(lat, lon, out var x, out var y, out _);

        if (!double.IsNaN(easting))
        {
            Assert.Equal(easting, x, 1e-6);
        }
        if (!double.IsNaN(northing))
        {
            Assert.Equal(northing, y, 1e-6);
        }
    }

    [Fact]
    public void Agrees_with_ProjNET_over_every_zone_and_both_hemispheres()
    {
        var worst = 0.0;
        // The steps of 3.7 and 1.3 degrees give about 12,500 points and several longitudes in each
        // 6 degree zone, all inside the latitudes that have a band.
        for (var lat = -79.5; lat <= 83.5; lat += 3.7)
        {
            for (var lon = -179.7; lon < 180; lon += 1.3)
            {
                PositionConverter.LatLongtoUTM(lat, lon, out var x, out var y, out var zone);
                var (refX, refY) = ProjNetUtm(lat, lon, ZoneNumber(zone), lat >= 0);
                // Math.Max passes NaN on, so a single NaN coordinate makes worst NaN and the
                // assertion below fails.
                worst = Math.Max(worst, Math.Max(Math.Abs(x - refX), Math.Abs(y - refY)));
            }
        }
        Assert.True(worst < 0.01, $"largest difference {worst} m");
    }

    /// <summary>
    /// A regular zone reaches 3 degrees to either side of its meridian. The widened ones reach
    /// further, nearly 6 degrees at 32.9 east in zone 35 with its meridian at 27, where a truncated
    /// series is least exact.
    /// </summary>
    [Theory]
    [InlineData(48.2082, 16.3738, 33)]
    [InlineData(60, 5, 32)] // Norway: 4 degrees west of the zone's meridian
    [InlineData(56.5, 3.2, 32)]
    [InlineData(78, 15, 33)]
    [InlineData(80, 0.5, 31)]
    [InlineData(75, 32.9, 35)] // Svalbard: 6 degrees east of the zone's meridian
    [InlineData(82, 41.5, 37)]
    [InlineData(-33.9, 18.4, 34)]
    [InlineData(-54.8, -68.3, 19)]
    public void Exception_zones_agree_with_ProjNET(double lat, double lon, int zone)
    {
        PositionConverter.LatLongtoUTM(lat, lon, out var x, out var y, out var zoneText);

        Assert.Equal(zone, ZoneNumber(zoneText));
        AssertClose(ProjNetUtm(lat, lon, zone, lat >= 0), (x, y), 0.01);
    }

    [Fact]
    public void A_forced_zone_moves_the_projection_and_is_logged()
    {
        using var log = new LogCapture();
        // Longitude 11 belongs to zone 32, east of its meridian at 9, where the easting would
        // exceed 500000. Zone 33 has its meridian at 15, so the same point lies west of it and the
        // easting drops below. The band letter still follows the latitude.
        PositionConverter.forceZone = 33;

        PositionConverter.LatLongtoUTM(48.2082, 11.0, out var x, out var y, out var zone);

        Assert.Equal("33U", zone);
        Assert.True(x < 500000);
        AssertClose(ProjNetUtm(48.2082, 11.0, 33, true), (x, y), 0.01);
        Assert.True(log.Contains("force !!!"), "force !!!");
    }

    [Fact]
    public void Vienna_lies_where_the_survey_puts_it()
    {
        // Stephansdom, Vienna: UTM 33U 601,8xx E / 5,340,2xx N in the usual survey tables.
        PositionConverter.LatLongtoUTM(48.2082, 16.3738, out var x, out var y, out _);

        // The ranges below do not depend on ProjNET, so an error common to both projections would
        // still be noticed.
        AssertClose(ProjNetUtm(48.2082, 16.3738, 33, true), (x, y), 0.001);
        Assert.InRange(x, 601_000, 603_000);
        Assert.InRange(y, 5_340_000, 5_341_000);
    }

    /// <summary>
    /// Cuts the band letter off the end, because the number before it has one or two digits: "1P"
    /// gives 1 and "33U" gives 33.
    /// </summary>
    private static int ZoneNumber(string zone) => int.Parse(zone[..^1], System.Globalization.CultureInfo.InvariantCulture);

    private static (double X, double Y) ProjNetUtm(double lat, double lon, int zone, bool north)
    {
        // The hemisphere decides the false northing: 0 in the north, 10,000,000 m in the south.
        var utm = ProjectedCoordinateSystem.WGS84_UTM(zone, north);
        var transform = Transforms.CreateFromCoordinateSystems(GeographicCoordinateSystem.WGS84, utm).MathTransform;
        var wrapped = lon >= 180 ? lon - 360 : lon;
        // ProjNET takes x before y, so longitude comes first, the reverse of this method's own
        // parameters.
        return transform.Transform(wrapped, lat);
    }

    private static void AssertClose((double X, double Y) expected, (double X, double Y) actual, double metres)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < metres, $"easting {actual.X} against {expected.X}");
        Assert.True(Math.Abs(expected.Y - actual.Y) < metres, $"northing {actual.Y} against {expected.Y}");
    }
}
