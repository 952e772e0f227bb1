namespace LumetraAR.DemoServices.BackEnd;

/// <summary>A sensor of the demo site, placed by metres east and north of the site centre.</summary>
internal sealed record DemoDevice(string Id, double Latitude, double Longitude, double Altitude)
{
    public const double CentreLatitude = 48.2100;
    public const double CentreLongitude = 16.3700;
    private const double MetresPerDegreeLatitude = 111_320.0;

    public static DemoDevice At(string id, double metresEast, double metresNorth, double altitude = 171.0) =>
        new(id,
            CentreLatitude + metresNorth / MetresPerDegreeLatitude,
            CentreLongitude + metresEast / (MetresPerDegreeLatitude * Math.Cos(CentreLatitude * Math.PI / 180)),
            altitude);
}
