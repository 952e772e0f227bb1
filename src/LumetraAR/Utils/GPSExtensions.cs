namespace LumetraAR.Utils;

/// <summary>The containment test of location areas and a helper that scatters test points around a location.</summary>
public static class GPSExtensions
{
    public const double Pi = 3.14159265;
    public const double TwoPi = 6.2831853;

    /// <summary>
    /// Whether the user stands inside the polygon: the signed angles under which the user sees each edge
    /// add up to a full turn inside and cancel out outside.
    /// </summary>
    public static bool IsCoordinateInPolygon((double Latitude, double Longitude) userLocation, IReadOnlyList<(double Latitude, double Longitude)> latLonPoints)
    {
        double sum = 0;
        int n = latLonPoints.Count;
        for (int i = 0; i < n; i++)
        {
            var a = latLonPoints[i];
            var b = latLonPoints[i + 1 == n ? 0 : i + 1];
            sum += Angle2D(a.Latitude - userLocation.Latitude, a.Longitude - userLocation.Longitude,
                b.Latitude - userLocation.Latitude, b.Longitude - userLocation.Longitude);
        }
        return Math.Abs(sum) >= Pi;
    }

    /// <summary><paramref name="amount"/> points uniformly within <paramref name="radius"/> of <paramref name="location"/> on each axis.</summary>
    public static (double X, double Y)[] GenerateRandomLocationsNear((double X, double Y) location, int amount, double radius)
    {
        var random = new Random();
        var points = new (double X, double Y)[amount];
        for (int i = 0; i < amount; i++)
        {
            double u1 = random.NextDouble();
            double u2 = random.NextDouble();
            points[i] = (location.X - radius + 2 * radius * u1, location.Y - radius + 2 * radius * u2);
        }
        return points;
    }

    // Latitude plays y and longitude x; the answer is the turn from the first direction to the second in (-Pi, Pi].
    private static double Angle2D(double y1, double x1, double y2, double x2)
    {
        double d = Math.Atan2(y2, x2) - Math.Atan2(y1, x1);
        while (d > Pi) d -= TwoPi;
        while (d < -Pi) d += TwoPi;
        return d;
    }
}
