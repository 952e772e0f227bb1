using System.Numerics;
using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>
/// The ground truth a phone would film: where the AR tracking origin truly stands on the earth, and
/// the surroundings fixed in tracking space (the floor below the origin, buildings, trees and
/// furniture, a table, posters with QR codes). Tracking space is the engine's world space; the app's
/// map and markers are placed in it by the app, so a wrong heading or ground height shows.
/// </summary>
public sealed class Reality
{
    public const float DefaultOriginHeight = 1.4f;
    public const double DefaultTrueHeading = 37.0;

    private static readonly Lazy<Reality> BuiltInSite = new(() => RealityFile.ReadBuiltIn(null));

    public Reality(string name, TrackingFrame frame, double floorAltitude, IReadOnlyList<LatLon> ground,
        IReadOnlyList<RealityBuilding> buildings, IReadOnlyList<RealityProp> props, IReadOnlyList<RealityPoster> posters)
    {
        Name = name;
        Frame = frame;
        FloorAltitude = floorAltitude;
        Ground = ground;
        Buildings = buildings;
        Props = props;
        Posters = posters;
        var geometry = new RealityGeometry(this);
        Quads = geometry.Quads;
        Surfaces = geometry.Surfaces;
    }

    /// <summary>The site of the current engine: the one its options name, else the built-in demo site.</summary>
    public static Reality Current => Engine.Running.Phone.Site;

    /// <summary>The demo site that ships with the app, read once (a site never changes once made).</summary>
    public static Reality BuiltIn => BuiltInSite.Value;

    public string Name { get; }
    public TrackingFrame Frame { get; }
    public LatLon Origin => Frame.Origin;
    /// <summary>Height of the tracking origin above the floor, metres.</summary>
    public float OriginHeight => Frame.OriginHeight;
    /// <summary>Compass bearing of the tracking +z axis, degrees east of true north.</summary>
    public double TrueHeading => Frame.TrueHeading;
    /// <summary>Height of the floor above sea level, metres.</summary>
    public double FloorAltitude { get; }
    /// <summary>The floor's height in tracking space.</summary>
    public float FloorY => -OriginHeight;

    /// <summary>The ground's outline; the floor is drawn over its extent.</summary>
    public IReadOnlyList<LatLon> Ground { get; }
    public IReadOnlyList<RealityBuilding> Buildings { get; }
    public IReadOnlyList<RealityProp> Props { get; }
    public IReadOnlyList<RealityPoster> Posters { get; }

    /// <summary>Every face of the site in tracking space, for drawing and for the software camera.</summary>
    public IReadOnlyList<RealityQuad> Quads { get; }

    /// <summary>The horizontal surfaces plane detection can find (the floor near the origin, tables).</summary>
    public IReadOnlyList<RealitySurface> Surfaces { get; }

    /// <summary>The same site with the tracking +z axis truly pointing at <paramref name="trueHeading"/> degrees.</summary>
    public Reality WithHeading(double trueHeading)
    {
        if (!double.IsFinite(trueHeading))
            throw new ArgumentOutOfRangeException(nameof(trueHeading), "A heading is a finite number of degrees.");
        var frame = Frame with { TrueHeading = TrackingFrame.Normalise(trueHeading) };
        return new Reality(Name, frame, FloorAltitude, Ground, Buildings, Props, Posters);
    }

    public LatLon TrackingToGeo(Vector3 tracking) => Frame.TrackingToGeo(tracking);

    /// <summary>The tracking-space position of a geographic point <paramref name="height"/> metres above the floor.</summary>
    public Vector3 GeoToTracking(LatLon position, float height) => Frame.GeoToTracking(position, height);

    /// <summary>Height above sea level of a tracking-space position.</summary>
    public double AltitudeOf(Vector3 tracking) => FloorAltitude + tracking.Y + OriginHeight;

    /// <summary>The true compass bearing of a tracking-space direction, degrees in [0, 360).</summary>
    public double BearingOf(Vector3 direction) => Frame.BearingOf(direction);
}
