using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>
/// Where the phone truly is, published by the AR camera every frame for devices the user carries
/// (the positioning-device simulator reads it from its own thread).
/// </summary>
public static class TruePosition
{
    private sealed record Fix(LatLon Position, double Altitude);

    private static Fix? _latest;

    public static void Publish(LatLon position, double altitude) => Volatile.Write(ref _latest, new Fix(position, altitude));

    /// <summary>The latest true position; before any camera ran, the tracking origin of the current site.</summary>
    public static (LatLon position, double altitude) Latest
    {
        get
        {
            if (Volatile.Read(ref _latest) is { } fix) return (fix.Position, fix.Altitude);
            var site = Reality.Current;
            return (site.Origin, site.FloorAltitude + site.OriginHeight);
        }
    }

    internal static void Reset() => Volatile.Write(ref _latest, null);
}
