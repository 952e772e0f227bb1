namespace LumetraAR.Engine.Maps;

/// <summary>A position fix: where, how far off it may be (metres, horizontal) and when (game time, seconds).</summary>
public readonly record struct Location(LatLon LatitudeLongitude, float Accuracy, double Timestamp);
