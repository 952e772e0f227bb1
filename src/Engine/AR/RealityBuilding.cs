using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>A building of the site: its footprint (open ring, in order) and its height above the floor in metres.</summary>
public sealed record RealityBuilding(string Name, IReadOnlyList<LatLon> Footprint, float Height);
