using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>
/// Where a simulated phone truly is, published by its AR camera every frame and read by the devices the
/// user carries from their own threads; before any camera ran, the tracking origin of the site.
/// </summary>
public sealed class TrueFix
{
    private sealed record Fix(LatLon Position, double Altitude);

    private readonly Reality _site;
    private Fix? _latest;

    internal TrueFix(Reality site) => _site = site;

    public void Publish(LatLon position, double altitude) => Volatile.Write(ref _latest, new Fix(position, altitude));

    public (LatLon position, double altitude) Latest
    {
        get
        {
            if (Volatile.Read(ref _latest) is { } fix) return (fix.Position, fix.Altitude);
            return (_site.Origin, _site.FloorAltitude + _site.OriginHeight);
        }
    }
}
