using System.Globalization;
using System.Text;

namespace LumetraAR.DemoServices.Mqtt;

/// <summary>Writes NMEA 0183 GGA sentences as a multi-constellation receiver does ("$GNGGA").</summary>
public static class GgaSentence
{
    /// <summary>
    /// A GGA sentence with checksum. Fix quality 0 (no fix) leaves the position fields empty, as
    /// receivers do.
    /// </summary>
    public static string Format(DateTime utc, double lat, double lon, double alt, int fixQuality, int satellites = 14, double hdop = 0.7)
    {
        var i = CultureInfo.InvariantCulture;
        var body = new StringBuilder("GNGGA,");
        body.Append(utc.ToString("HHmmss.ff", i)).Append(',');
        if (fixQuality == 0)
        {
            body.Append(",,,,0,00,99.99,,,,,,");
        }
        else
        {
            body.Append(Angle(Math.Abs(lat), 2)).Append(',').Append(lat < 0 ? 'S' : 'N').Append(',');
            body.Append(Angle(Math.Abs(lon), 3)).Append(',').Append(lon < 0 ? 'W' : 'E').Append(',');
            body.Append(fixQuality.ToString(i)).Append(',').Append(satellites.ToString("00", i)).Append(',');
            body.Append(hdop.ToString("0.00", i)).Append(',').Append(alt.ToString("0.000", i)).Append(",M,47.000,M,");
            body.Append(fixQuality is 4 or 5 ? "1.0,0000" : ",");
        }
        return "$" + body + "*" + Checksum(body.ToString());
    }

    /// <summary>The two hex digits of the exclusive-or of every character between "$" and "*".</summary>
    public static string Checksum(string body)
    {
        byte sum = 0;
        foreach (var c in body)
        {
            sum ^= (byte)c;
        }
        return sum.ToString("X2", CultureInfo.InvariantCulture);
    }

    private static string Angle(double degrees, int degreeDigits)
    {
        var whole = (int)degrees;
        var minutes = Math.Round((degrees - whole) * 60, 7);
        if (minutes >= 60)
        {
            whole++;
            minutes = 0;
        }
        var i = CultureInfo.InvariantCulture;
        return whole.ToString(new string('0', degreeDigits), i) + minutes.ToString("00.0000000", i);
    }
}
