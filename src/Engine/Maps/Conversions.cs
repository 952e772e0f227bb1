using System.Globalization;

namespace LumetraAR.Engine.Maps;

/// <summary>Coordinate texts as scanned from location codes and typed by users.</summary>
public static class Conversions
{
    /// <summary>
    /// Reads "latitude,longitude": exactly two parts split at ",", each any invariant number style.
    /// Fails with <see cref="FormatException"/> for any other text.
    /// </summary>
    public static LatLon StringToLatLon(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split(',');
        if (parts.Length != 2)
            throw new FormatException($"A coordinate text has two parts separated by \",\"; this one has {parts.Length}.");
        return new LatLon(ReadNumber(parts[0]), ReadNumber(parts[1]));
    }

    private static double ReadNumber(string part)
    {
        if (double.TryParse(part, NumberStyles.Any, CultureInfo.InvariantCulture, out double value)) return value;
        throw new FormatException("A coordinate part is not a number.");
    }
}
