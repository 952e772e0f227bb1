using System.Globalization;

namespace LumetraAR.Engine.Maps;

/// <summary>Coordinate texts as scanned from location codes and typed by users.</summary>
public static class Conversions
{
    /// <summary>
    /// Reads "latitude,longitude": exactly two parts split at ",", each any invariant number style.
    /// Fails with <see cref="FormatException"/> for any other text, and for numbers that are no place
    /// on earth (not finite, latitude beyond ±90, longitude beyond ±180): such a code was misprinted.
    /// </summary>
    public static LatLon StringToLatLon(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split(',');
        if (parts.Length != 2)
            throw new FormatException($"A coordinate text has two parts separated by \",\"; this one has {parts.Length}.");
        var position = new LatLon(ReadNumber(parts[0]), ReadNumber(parts[1]));
        if (!position.IsValid)
            throw new FormatException("A coordinate text names no place on earth: latitude is from -90 to 90 and longitude from -180 to 180.");
        return position;
    }

    private static double ReadNumber(string part)
    {
        if (double.TryParse(part, NumberStyles.Any, CultureInfo.InvariantCulture, out double value)) return value;
        throw new FormatException("A coordinate part is not a number.");
    }
}
