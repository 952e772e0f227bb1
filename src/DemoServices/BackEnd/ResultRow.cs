namespace LumetraAR.DemoServices.BackEnd;

/// <param name="TimeStamp">Fixed-width, year-first UTC text, so that sorting the text sorts the time.</param>
public sealed record ResultRow(
    string TimeStamp, double Latitude, double Longitude, double Altitude, int ValueType, string Value);
