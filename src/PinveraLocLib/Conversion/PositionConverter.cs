/*
 * Turns a receiver's GGA sentence into signed decimal degrees, and projects such degrees to UTM
 * easting, northing and zone text. ParseNMEA slices the sentence with GgaFields and hands it to
 * ReadGga, which converts and range-checks the fields; a FormatException raised below it ends in
 * ParseNMEA as a log line and false. LatLongtoUTM stands apart from parsing: it picks a zone by
 * ZoneNumber, then evaluates the series around that zone's central meridian. The two share no
 * state, but forceZone affects each projection made after it is set.
 */
using System.Globalization;
using LumetraAR.Engine;

namespace Korvane;

/// <summary>
/// Reads positions out of the receiver's GGA sentences and projects WGS 84 positions to UTM
/// (transverse Mercator series, with the zone exceptions of south-west Norway and Svalbard).
/// </summary>
public static class PositionConverter
{
    /// <summary>When above 0, every conversion projects onto this zone.</summary>
    public static int forceZone;

    // The device firmware computes with π written to 15 significant digits; we match it so both
    // sides agree to the last digit.
    private const double deg2rad = 3.14159265358979 / 180;

    private const double EquatorialRadius = 6378137;
    private const double EccentricitySquared = 0.00669438;
    private const double SecondEccentricitySquared = EccentricitySquared / (1 - EccentricitySquared);
    private const double ScaleFactor = 0.9996;
    private const double FalseEasting = 500000;
    private const double FalseNorthingSouth = 10000000;
    /// <summary>
    /// C0 to C6 weight the terms of the meridian arc length in LatLongtoUTM; they belong to this
    /// ellipsoid and must change together with its eccentricity.
    /// </summary>
    private const double C0 = 1 - EccentricitySquared / 4 - 3 * E4 / 64 - 5 * E6 / 256;
    private const double C2 = 3 * EccentricitySquared / 8 + 3 * E4 / 32 + 45 * E6 / 1024;
    private const double C4 = 15 * E4 / 256 + 45 * E6 / 1024;
    private const double C6 = 35 * E6 / 3072;
    private const double E4 = EccentricitySquared * EccentricitySquared;
    private const double E6 = E4 * EccentricitySquared;

    /// <summary>
    /// Compared with the whole first field, so a GGA sentence from another talker, such as
    /// "$GPGGA", is refused.
    /// </summary>
    private const string GgaTalker = "$GNGGA";
    private const int GgaFieldsRead = 7;

    public static void LatLongtoUTM(double Lat, double Long, out double UTMEasting, out double UTMNorthing, out string Zone)
    {
        // Wraps longitudes from -180 upwards into -180 up to, but not including, 180: 190 gives
        // 370 - 360 - 180 = -170, and 180 becomes -180, which lands in zone 1 instead of a zone
        // 61.
        var longTemp = Long + 180 - Math.Truncate((Long + 180) / 360) * 360 - 180;
        var zone = ZoneNumber(Lat, longTemp);
        // Only the number is replaced; the letter still follows the latitude. Easting is then
        // measured from the forced zone's meridian, so a track crossing a zone border stays in one
        // grid.
        if (forceZone > 0)
        {
            Debug.LogDebug("force !!!");
            zone = forceZone;
        }
        Zone = zone.ToString(CultureInfo.InvariantCulture) + UTMLetterDesignator(Lat);

        var phi = Lat * deg2rad;
        var lambda = longTemp * deg2rad;
        // Central meridian of the zone: 6 * 32 - 183 = 9 degrees east for zone 32.
        var lambda0 = (6 * zone - 183) * deg2rad;
        var sinPhi = Math.Sin(phi);
        var cosPhi = Math.Cos(phi);
        var tanPhi = Math.Tan(phi);

        var n = EquatorialRadius / Math.Sqrt(1 - EccentricitySquared * sinPhi * sinPhi);
        var t = tanPhi * tanPhi;
        var c = SecondEccentricitySquared * cosPhi * cosPhi;
        // The offset from the central meridian, scaled by the cosine of the latitude. On the
        // meridian it is 0, so the easting is exactly 500000 and the northing is just the scaled
        // arc length m.
        var a = cosPhi * (lambda - lambda0);
        var m = EquatorialRadius * (C0 * phi - C2 * Math.Sin(2 * phi) + C4 * Math.Sin(4 * phi) - C6 * Math.Sin(6 * phi));
        var a2 = a * a;
        var a3 = a2 * a;

        UTMEasting = ScaleFactor * n * (a + (1 - t + c) * a3 / 6
            + (5 - 18 * t + t * t + 72 * c - 58 * SecondEccentricitySquared) * a3 * a2 / 120) + FalseEasting;
        UTMNorthing = ScaleFactor * (m + n * tanPhi * (a2 / 2 + (5 - t + 9 * c + 4 * c * c) * a2 * a2 / 24
            + (61 - 58 * t + t * t + 600 * c - 330 * SecondEccentricitySquared) * a3 * a3 / 720));
        // South of the equator the arc length is negative; the offset of 10,000 km keeps northings
        // positive there. Latitude 0 counts as north.
        if (Lat < 0)
        {
            UTMNorthing += FalseNorthingSouth;
        }
    }

    /// <summary>
    /// Reads latitude, longitude and fix quality from a "$GNGGA" sentence. Southern and western
    /// positions come out negative, as the receiver's hemisphere fields say. A position that is not
    /// a finite latitude and longitude in range is refused (false, zeros, a log line): it is no place
    /// on earth, and everything downstream would carry it as one.
    /// </summary>
    public static bool ParseNMEA(string? nmea, out double lat, out double lon, out int state)
    {
        lat = 0;
        lon = 0;
        state = -1;
        if (nmea is null)
        {
            return false;
        }
        var fields = new GgaFields(nmea);
        if (!fields[0].SequenceEqual(GgaTalker))
        {
            return false;
        }
        try
        {
            return ReadGga(fields, ref lat, ref lon, ref state);
        }
        catch (FormatException e)
        {
            // The latitude may already be stored when a later field fails, so all three results
            // are reset.
            lat = 0;
            lon = 0;
            state = -1;
            Debug.LogError("Error Parsing NMEA: " + LogExcerpt.Of(e.Message));
            return false;
        }
    }

    /// <summary>
    /// Returns false quietly for an empty field and throws for a malformed or missing one. After a
    /// quiet false, lat and lon may already hold values, so callers must go by the return value.
    /// </summary>
    private static bool ReadGga(GgaFields fields, ref double lat, ref double lon, ref int state)
    {
        if (fields.Require(2).IsEmpty)
        {
            return false;
        }
        lat = InRange(convertToDegree(fields[2]) * HemisphereSign(fields.Require(3), 'S'), 90, "latitude");
        if (fields.Require(4).IsEmpty)
        {
            return false;
        }
        lon = InRange(convertToDegree(fields[4]) * HemisphereSign(fields.Require(5), 'W'), 180, "longitude");
        var quality = fields.Require(6);
        if (quality.IsEmpty)
        {
            return false;
        }
        // Any integer is accepted, 0 included, so true means the sentence was readable; judging
        // the fix quality is left to the caller.
        if (int.TryParse(quality, NumberStyles.Integer, CultureInfo.InvariantCulture, out state))
        {
            return true;
        }
        state = 0;
        return false;
    }

    private static double InRange(double degrees, double limit, string name) =>
        double.IsFinite(degrees) && Math.Abs(degrees) <= limit
            ? degrees
            : throw new FormatException($"{name} {degrees.ToString(CultureInfo.InvariantCulture)} is not a number of degrees within ±{limit}");

    /// <summary>
    /// Only the exact negative letter flips the sign; an empty or different indicator leaves the
    /// angle positive.
    /// </summary>
    private static double HemisphereSign(ReadOnlySpan<char> indicator, char negative) =>
        indicator.Length == 1 && indicator[0] == negative ? -1 : 1;

    // ddmm.mmmm and dddmm.mmmm alike: the minutes start two characters before the decimal point.
    private static double convertToDegree(ReadOnlySpan<char> s)
    {
        var point = s.IndexOf('.');
        // Also catches a missing point, where IndexOf gives -1; the slices below need two
        // characters before the point.
        if (point < 2)
        {
            throw new FormatException($"angle \"{s}\" has no decimal point after its degrees");
        }
        // "01131.000" has its point at index 5, so "011" is the degrees and "31.000" the minutes:
        // 11 + 31 / 60 = 11.5167.
        var degreesParsed = double.TryParse(s[..(point - 2)], NumberStyles.Float, CultureInfo.InvariantCulture, out var degrees);
        var minutesParsed = double.TryParse(s[(point - 2)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes);
        return degreesParsed && minutesParsed ? degrees + minutes / 60 : 0;
    }

    private static int ZoneNumber(double lat, double longTemp)
    {
        // Zones are 6 degrees wide, counted from 1 at -180: for 9.5 the quotient 189.5 / 6
        // truncates to 31, giving zone 32.
        var zone = (int)((longTemp + 180) / 6) + 1;
        // Zone 32 is widened westwards here: longitude 5 would otherwise fall into zone 31.
        if (lat >= 56 && lat < 64 && longTemp >= 3 && longTemp < 12)
        {
            return 32;
        }
        // Between 0 and 42 degrees east, zones 32, 34 and 36 are left out and their neighbours
        // widened; other longitudes keep the regular zone.
        if (lat >= 72 && lat < 84)
        {
            return longTemp switch
            {
                >= 0 and < 9 => 31,
                >= 9 and < 21 => 33,
                >= 21 and < 33 => 35,
                >= 33 and < 42 => 37,
                _ => zone,
            };
        }
        return zone;
    }

    private static char UTMLetterDesignator(double Lat)
    {
        // Written as a negation so that NaN, which fails both comparisons, also gets 'Z' instead
        // of reaching the index below.
        if (!(Lat >= -80 && Lat <= 84))
        {
            return 'Z';
        }
        // Band X spans 12 degrees, not 8, and must be handled first: at 72 the index would be 152
        // / 8 = 19, one past the last letter.
        if (Lat >= 72)
        {
            return 'X';
        }
        const string bands = "CDEFGHJKLMNPQRSTUVW";
        return bands[(int)Math.Floor((Lat + 80) / 8)];
    }

    /// <summary>Positions of the first fields of a sentence, without splitting it into strings.</summary>
    private readonly ref struct GgaFields
    {
        private readonly ReadOnlySpan<char> sentence;
        private readonly Span<int> starts;

        public GgaFields(string sentence)
        {
            this.sentence = sentence;
            // One slot more than the fields, because each field's end is derived from the start of
            // the next.
            starts = new int[GgaFieldsRead + 1];
            Count = 0;
            var start = 0;
            while (Count < GgaFieldsRead)
            {
                starts[Count++] = start;
                var comma = sentence.IndexOf(',', start);
                if (comma < 0)
                {
                    // Pretends a comma follows the last character, so the indexer's - 1 works for
                    // the last field too: "a,b" gives starts 0, 2, 4, and field 1 is the range
                    // 2..3.
                    starts[Count] = sentence.Length + 1;
                    return;
                }
                start = comma + 1;
            }
            starts[Count] = start;
        }

        public int Count { get; }

        /// <summary>
        /// Does not check Count; use Require first for an index above 0. Field 0 exists even in an
        /// empty sentence.
        /// </summary>
        public ReadOnlySpan<char> this[int index] => sentence[starts[index]..(starts[index + 1] - 1)];

        public ReadOnlySpan<char> Require(int index) =>
            index < Count ? this[index] : throw new FormatException($"the sentence ends before field {index}");
    }
}
