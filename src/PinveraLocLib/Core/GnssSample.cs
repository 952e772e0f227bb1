namespace Korvane;

/// <summary>The last accepted GGA sentence with the device's time stamp of the fix.</summary>
internal sealed record GnssSample(string Nmea, double Timestamp);
