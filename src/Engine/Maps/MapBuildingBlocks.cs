/*
 * Draws one transparent cube per building of Reality.Current as a child of the map's transform.
 * Enabling subscribes Rebuild to the MapService on the same object, and each map update then
 * destroys the blocks and makes new ones. Block fits a rectangle around the footprint in the map's
 * local metres, taking its direction from LongestEdge.
 */
using System.Numerics;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.Maps;

/// <summary>
/// The site's buildings as the map knows them: extruded blocks on layer "Buildings" under the map
/// root, placed from their footprints by the map's own conversion and rebuilt at every re-centring.
/// With a wrong north alignment they stand visibly beside the real buildings.
/// </summary>
public sealed class MapBuildingBlocks : Behaviour
{
    private static readonly Color BlockColour = new(0.55f, 0.62f, 0.78f, 0.55f);

    private readonly List<GameObject> _blocks = [];
    private MapService? _map;

    public IReadOnlyList<GameObject> blocks => _blocks;

    protected override void OnEnable()
    {
        _map = GetComponent<MapService>();
        if (_map is null) return;
        _map.OnUpdated += Rebuild;
        // A centring that happened before the subscription raised its event unheard, so build now.
        if (_map.IsCentered) Rebuild();
    }

    protected override void OnDisable()
    {
        if (_map is not null) _map.OnUpdated -= Rebuild;
    }

    private void Rebuild()
    {
        foreach (var block in _blocks) Destroy(block);
        _blocks.Clear();
        foreach (var building in Reality.Current.Buildings) _blocks.Add(Block(building));
    }

    /// <summary>A box over the footprint, aligned with its longest wall.</summary>
    private GameObject Block(RealityBuilding building)
    {
        // Without the height query every corner has Y = 0, which keeps the fit in the ground
        // plane.
        var corners = building.Footprint.Select(c => _map!.GeoToLocalPosition(c.Latitude, c.Longitude, false)).ToList();
        var along = LongestEdge(corners);
        // A quarter turn of along in the ground plane: (1, 0, 0) gives (0, 0, 1). Both are unit
        // vectors, so the dot products below are metres.
        var across = new Vector3(-along.Z, 0f, along.X);
        float minA = float.MaxValue, maxA = float.MinValue, minC = float.MaxValue, maxC = float.MinValue;
        foreach (var corner in corners)
        {
            float a = Vector3.Dot(corner, along), c = Vector3.Dot(corner, across);
            minA = MathF.Min(minA, a); maxA = MathF.Max(maxA, a);
            minC = MathF.Min(minC, c); maxC = MathF.Max(maxC, c);
        }
        // With along = +x and corners spanning 2 to 12 in x and 0 to 6 in z, the centre is (7, 0,
        // 3) and the box measures 10 by 6.
        var centre = along * ((minA + maxA) * 0.5f) + across * ((minC + maxC) * 0.5f);
        var go = new GameObject($"Map Building {building.Name}") { layer = LayerMask.Buildings };
        go.transform.SetParent(transform, false);
        go.transform.localPosition = centre + new Vector3(0f, building.Height * 0.5f, 0f);
        // A positive turn about Y swings +x towards -z, hence the negated Z; this brings the box's
        // x axis onto along.
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.Z, along.X));
        go.transform.localScale = new Vector3(maxA - minA, building.Height, maxC - minC);
        go.AddComponent<MeshFilter>().mesh = PrimitiveType.Cube;
        go.AddComponent<MeshRenderer>().material = new Material(BlockColour, "Map building") { transparent = true };
        return go;
    }

    private static Vector3 LongestEdge(IReadOnlyList<Vector3> corners)
    {
        var best = Vector3.UnitX;
        float bestLength = 0f;
        for (int i = 0; i < corners.Count; i++)
        {
            var edge = corners[(i + 1) % corners.Count] - corners[i];
            edge.Y = 0f;
            // Skips zero-length edges, so the division below is never by zero; ties keep the
            // earlier edge, and +x remains when no edge has length.
            if (edge.Length() <= bestLength) continue;
            bestLength = edge.Length();
            best = edge / bestLength;
        }
        return best;
    }
}
