namespace LumetraAR.Engine.Maps;

/// <summary>
/// A geographic point with its spherical-Mercator coordinates, worked out once by <see cref="MapService.Project"/>:
/// converting it to a scene position is then plain arithmetic, however the map is centred or turned.
/// </summary>
public readonly record struct MapPoint(double X, double Y, LatLon Location);
