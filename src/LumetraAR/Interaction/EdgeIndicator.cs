using System.Numerics;
using LumetraAR.Engine;

namespace LumetraAR.Interaction;

/// <summary>
/// One hint to data points the user cannot see: a group of them lying in one direction from the view,
/// either outside it or inside it but too far to make out.
/// </summary>
/// <param name="Direction">Unit vector on the screen (x right, y up) from the middle of the view towards the group.</param>
/// <param name="ViewportPoint">Where the hint stands, in viewport coordinates (0 to 1, y up): on the edge of the
/// view area, or at the nearest point itself when the group is <paramref name="IsAhead"/>.</param>
/// <param name="IsAhead">The group lies inside the view, too far away to be seen.</param>
/// <param name="Count">How many data points the group holds.</param>
/// <param name="NearestDistance">Metres over the ground from the user to the nearest of them.</param>
/// <param name="NearestPosition">World position of the nearest one's marker, where a turn towards the group aims.</param>
/// <param name="Target">The node of that marker, for a turn that follows it while the map moves; none without a marker.</param>
public readonly record struct EdgeIndicator(
    Vector2 Direction,
    Vector2 ViewportPoint,
    bool IsAhead,
    int Count,
    float NearestDistance,
    Vector3 NearestPosition,
    Transform? Target = null);
