using System.Globalization;

namespace LumetraAR.Data;

/// <summary>Where a result was measured, in decimal degrees and metres.</summary>
public sealed class Position(double latitude, double longitude, double altitude)
{
    public double Latitude { get; } = latitude;
    public double Longitude { get; } = longitude;
    public double Altitude { get; } = altitude;

    /// <summary>
    /// The position of coordinates from outside, or none unless the latitude lies within ±90°, the
    /// longitude within ±180° and the altitude is a finite number: NaN or infinity would spread through
    /// every placement computed from it.
    /// </summary>
    public static Position? Create(double latitude, double longitude, double altitude) =>
        Math.Abs(latitude) <= 90 && Math.Abs(longitude) <= 180 && double.IsFinite(altitude)
            ? new Position(latitude, longitude, altitude)
            : null;

    /// <summary>
    /// "latitude, longitude" as plain decimals with a decimal point, whatever the user's language:
    /// every digit that tells the coordinate apart, and no exponent even for values near 0.
    /// </summary>
    public string GetLatLong() => PlainDecimal(Latitude) + ", " + PlainDecimal(Longitude);

    // The shortest text that reads back as the same number, with its exponent written out.
    private static string PlainDecimal(double value)
    {
        var shortest = value.ToString("R", CultureInfo.InvariantCulture);
        var exponentAt = shortest.IndexOf('E');
        if (exponentAt < 0)
        {
            return shortest;
        }

        var sign = shortest[0] == '-' ? "-" : "";
        var mantissa = shortest[sign.Length..exponentAt];
        var exponent = int.Parse(shortest[(exponentAt + 1)..], CultureInfo.InvariantCulture);
        var point = mantissa.IndexOf('.');
        var digits = point < 0 ? mantissa : mantissa.Remove(point, 1);
        var integerDigits = (point < 0 ? mantissa.Length : point) + exponent;
        if (integerDigits <= 0)
        {
            return sign + "0." + new string('0', -integerDigits) + digits;
        }

        return integerDigits >= digits.Length
            ? sign + digits + new string('0', integerDigits - digits.Length)
            : sign + digits[..integerDigits] + "." + digits[integerDigits..];
    }
}
