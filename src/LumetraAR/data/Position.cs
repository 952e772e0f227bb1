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

    /// <summary>"latitude, longitude" in invariant notation, whatever the user's language.</summary>
    public string GetLatLong() =>
        Latitude.ToString(CultureInfo.InvariantCulture) + ", " + Longitude.ToString(CultureInfo.InvariantCulture);
}
