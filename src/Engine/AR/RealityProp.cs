using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>
/// A thing standing on the floor: where, which way its front faces (compass degrees), and its size in
/// metres (a tree's <see cref="Radius"/> is its crown's).
/// </summary>
public sealed record RealityProp(RealityPropKind Kind, LatLon Position, double Facing, float Width, float Depth, float Height, float Radius);
