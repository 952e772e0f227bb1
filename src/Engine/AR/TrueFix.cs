using System.Numerics;
using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>
/// Where a simulated phone truly is and how it is turned, published by its AR camera every frame and read
/// by the devices the user carries from their own threads; before any camera ran, the tracking origin of
/// the site, facing along the tracking z axis.
/// </summary>
public sealed class TrueFix
{
    private sealed record Fix(LatLon Position, double Altitude);

    private sealed record Turn(Quaternion Rotation);

    private readonly Reality _site;
    private Fix? _latest;
    private Turn? _turn;

    internal TrueFix(Reality site) => _site = site;

    public void Publish(LatLon position, double altitude) => Volatile.Write(ref _latest, new Fix(position, altitude));

    /// <summary>The camera's rotation in tracking space, as its own transform has it.</summary>
    public void PublishRotation(Quaternion rotation) => Volatile.Write(ref _turn, new Turn(rotation));

    /// <summary>The latest true rotation in tracking space.</summary>
    public Quaternion LatestRotation => Volatile.Read(ref _turn)?.Rotation ?? Quaternion.Identity;

    public (LatLon position, double altitude) Latest
    {
        get
        {
            if (Volatile.Read(ref _latest) is { } fix) return (fix.Position, fix.Altitude);
            return (_site.Origin, _site.FloorAltitude + _site.OriginHeight);
        }
    }
}
