/*
 * Gives the map tests a distance reference that shares no code with the engine. Distance iterates
 * on the longitude difference over an auxiliary sphere until it settles, then corrects the
 * resulting arc with a series and scales it to metres. Inputs are degrees, and no state is kept
 * between calls.
 */
namespace LumetraAR.Engine.Tests.Maps;

/// <summary>Vincenty's inverse formula on the WGS 84 ellipsoid: geodesic distances to well under a millimetre.</summary>
public static class Vincenty
{
    private const double A = 6378137.0;
    private const double F = 1 / 298.257223563;
    private const double B = A * (1 - F);

    public static double Distance(double lat1, double lon1, double lat2, double lon2)
    {
        double l = ToRad(lon2 - lon1);
        // Reduced latitudes carry the points from the ellipsoid to the auxiliary sphere.
        double u1 = System.Math.Atan((1 - F) * System.Math.Tan(ToRad(lat1)));
        double u2 = System.Math.Atan((1 - F) * System.Math.Tan(ToRad(lat2)));
        double sinU1 = System.Math.Sin(u1), cosU1 = System.Math.Cos(u1), sinU2 = System.Math.Sin(u2), cosU2 = System.Math.Cos(u2);
        double lambda = l, sigma = 0, sinSigma = 0, cosSigma = 1, cos2Alpha = 1, cos2SigmaM = 0;
        for (int i = 0; i < 200; i++)
        {
            double sinLambda = System.Math.Sin(lambda), cosLambda = System.Math.Cos(lambda);
            sinSigma = System.Math.Sqrt(System.Math.Pow(cosU2 * sinLambda, 2) + System.Math.Pow(cosU1 * sinU2 - sinU1 * cosU2 * cosLambda, 2));
            // Coincident points leave here, before the division by sinSigma.
            if (sinSigma == 0) return 0;
            cosSigma = sinU1 * sinU2 + cosU1 * cosU2 * cosLambda;
            sigma = System.Math.Atan2(sinSigma, cosSigma);
            double sinAlpha = cosU1 * cosU2 * sinLambda / sinSigma;
            cos2Alpha = 1 - sinAlpha * sinAlpha;
            // On a line along the equator cos2Alpha is 0 and so are both sines; the guard avoids
            // 0/0, which would turn the result into NaN.
            cos2SigmaM = cos2Alpha == 0 ? 0 : cosSigma - 2 * sinU1 * sinU2 / cos2Alpha;
            double c = F / 16 * cos2Alpha * (4 + F * (4 - 3 * cos2Alpha));
            double previous = lambda;
            lambda = l + (1 - c) * F * sinAlpha * (sigma + c * sinSigma * (cos2SigmaM + c * cosSigma * (-1 + 2 * cos2SigmaM * cos2SigmaM)));
            // The threshold is in radians, about 6 micrometres on the ground.
            if (System.Math.Abs(lambda - previous) < 1e-12) break;
        }
        double uSq = cos2Alpha * (A * A - B * B) / (B * B);
        double bigA = 1 + uSq / 16384 * (4096 + uSq * (-768 + uSq * (320 - 175 * uSq)));
        double bigB = uSq / 1024 * (256 + uSq * (-128 + uSq * (74 - 47 * uSq)));
        // Corrects the spherical arc for the flattening.
        double deltaSigma = bigB * sinSigma * (cos2SigmaM + bigB / 4 * (cosSigma * (-1 + 2 * cos2SigmaM * cos2SigmaM)
            - bigB / 6 * cos2SigmaM * (-3 + 4 * sinSigma * sinSigma) * (-3 + 4 * cos2SigmaM * cos2SigmaM)));
        return B * bigA * (sigma - deltaSigma);
    }

    private static double ToRad(double degrees) => degrees * System.Math.PI / 180;
}
