using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>
/// Where the current engine's phone truly is, published by the AR camera every frame for devices the
/// user carries; those read it from their own threads through <see cref="OfCurrentEngine"/>.
/// </summary>
public static class TruePosition
{
    /// <summary>The current engine's fix, to hand to a device that reads it from its own thread.</summary>
    public static TrueFix OfCurrentEngine => Engine.Running.Phone.TruePosition;

    public static void Publish(LatLon position, double altitude) => OfCurrentEngine.Publish(position, altitude);

    /// <summary>The latest true position; before any camera ran, the tracking origin of the current site.</summary>
    public static (LatLon position, double altitude) Latest => OfCurrentEngine.Latest;
}
