using System.Globalization;

namespace LumetraAR.Data;

/// <summary>Where a result was measured, in decimal degrees and metres.</summary>
public sealed class Position(double latitude, double longitude, double altitude)
{
    public double Latitude { get; } = latitude;
    public double Longitude { get; } = longitude;
    public double Altitude { get; } = altitude;

    /// <summary>"latitude, longitude" in invariant notation, whatever the user's language.</summary>
    public string GetLatLong() =>
        Latitude.ToString(CultureInfo.InvariantCulture) + ", " + Longitude.ToString(CultureInfo.InvariantCulture);
}
