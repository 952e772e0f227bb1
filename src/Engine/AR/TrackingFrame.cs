using System.Numerics;
using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>
/// Where tracking space truly lies on the earth: the tracking origin's geographic position, its height
/// above the floor and the compass bearing of the tracking +z axis. Distances use the WGS 84 radii of
/// curvature at the origin, which keeps a site a few kilometres wide true to centimetres.
/// </summary>
public readonly record struct TrackingFrame(LatLon Origin, float OriginHeight, double TrueHeading)
{
    private const double SemiMajorAxis = 6378137.0;
    private const double Flattening = 1.0 / 298.257223563;
    private const double DegToRad = Math.PI / 180.0;

    /// <summary>Metres east and north of the origin for a geographic position.</summary>
    public (double east, double north) ToEastNorth(LatLon position)
    {
        var (meridian, normal) = Radii();
        double north = (position.Latitude - Origin.Latitude) * DegToRad * meridian;
        double east = (position.Longitude - Origin.Longitude) * DegToRad * normal * Math.Cos(Origin.Latitude * DegToRad);
        return (east, north);
    }

    public LatLon FromEastNorth(double east, double north)
    {
        var (meridian, normal) = Radii();
        return new LatLon(
            Origin.Latitude + north / meridian / DegToRad,
            Origin.Longitude + east / (normal * Math.Cos(Origin.Latitude * DegToRad)) / DegToRad);
    }

    /// <summary>A tracking-space position; <paramref name="heightAboveFloor"/> 0 is on the floor.</summary>
    public Vector3 GeoToTracking(LatLon position, float heightAboveFloor)
    {
        var (east, north) = ToEastNorth(position);
        var (sin, cos) = Math.SinCos(TrueHeading * DegToRad);
        // Tracking +z points along the true heading and +x 90 degrees clockwise of it, seen from above.
        double x = east * cos - north * sin;
        double z = east * sin + north * cos;
        return new Vector3((float)x, heightAboveFloor - OriginHeight, (float)z);
    }

    public LatLon TrackingToGeo(Vector3 tracking)
    {
        var (sin, cos) = Math.SinCos(TrueHeading * DegToRad);
        double east = tracking.X * cos + tracking.Z * sin;
        double north = -tracking.X * sin + tracking.Z * cos;
        return FromEastNorth(east, north);
    }

    /// <summary>The compass bearing, degrees clockwise from true north in [0, 360), of a tracking-space direction.</summary>
    public double BearingOf(Vector3 direction)
    {
        double yaw = Math.Atan2(direction.X, direction.Z) / DegToRad;
        return Normalise(TrueHeading + yaw);
    }

    /// <summary>The tracking-space horizontal unit direction of a compass bearing.</summary>
    public Vector3 DirectionOf(double bearing)
    {
        var (sin, cos) = Math.SinCos((bearing - TrueHeading) * DegToRad);
        return new Vector3((float)sin, 0f, (float)cos);
    }

    public static double Normalise(double degrees)
    {
        double d = degrees % 360.0;
        return d < 0 ? d + 360.0 : d;
    }

    private (double meridian, double normal) Radii()
    {
        double e2 = Flattening * (2 - Flattening);
        double sin = Math.Sin(Origin.Latitude * DegToRad);
        double w = Math.Sqrt(1 - e2 * sin * sin);
        return (SemiMajorAxis * (1 - e2) / (w * w * w), SemiMajorAxis / w);
    }
}
