using System.Numerics;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.Maps;

/// <summary>
/// The site's buildings as the map knows them: blocks on layer "Buildings" under the map root, each its
/// footprint extruded to the building's height (courtyards and all), so that the map's blocks stand
/// exactly on the real buildings, however their outlines run. A block is built once, in metres about
/// the middle of its footprint, and only moves when the map is re-centred. With a wrong north
/// alignment the blocks stand visibly beside the real buildings.
/// </summary>
public sealed class MapBuildingBlocks : Behaviour
{
    private static readonly Color BlockColour = new(0.55f, 0.62f, 0.78f, 0.55f);

    private readonly List<GameObject> _blocks = [];
    private readonly List<LatLon> _anchors = [];
    private Reality? _builtFor;
    private MapService? _map;

    public IReadOnlyList<GameObject> blocks => _blocks;

    protected override void OnEnable()
    {
        _map = GetComponent<MapService>();
        if (_map is null) return;
        _map.OnUpdated += Place;
        if (_map.IsCentered) Place();
    }

    protected override void OnDisable()
    {
        if (_map is not null) _map.OnUpdated -= Place;
    }

    private void Place()
    {
        if (!ReferenceEquals(_builtFor, Reality.Current)) Build(Reality.Current);
        for (int i = 0; i < _blocks.Count; i++)
        {
            _blocks[i].transform.localPosition = _map!.GeoToLocalPosition(_anchors[i].Latitude, _anchors[i].Longitude, false);
        }
    }

    private void Build(Reality site)
    {
        foreach (var block in _blocks) Destroy(block);
        _blocks.Clear();
        _anchors.Clear();
        _builtFor = site;
        foreach (var building in site.Buildings)
        {
            var anchor = new LatLon(building.Footprint.Average(c => c.Latitude), building.Footprint.Average(c => c.Longitude));
            var go = new GameObject($"Map Building {building.Name}") { layer = LayerMask.Buildings };
            go.transform.SetParent(transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = Prism(building, anchor);
            go.AddComponent<MeshRenderer>().material = new Material(BlockColour, "Map building") { transparent = true };
            _blocks.Add(go);
            _anchors.Add(anchor);
        }
    }

    /// <summary>The footprint extruded from the floor to the building's height, in metres about <paramref name="anchor"/>.</summary>
    private Mesh Prism(RealityBuilding building, LatLon anchor)
    {
        var origin = _map!.GeoToLocalPosition(anchor.Latitude, anchor.Longitude, false);
        Vector3 Local(LatLon corner) => _map.GeoToLocalPosition(corner.Latitude, corner.Longitude, false) - origin;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        var up = new Vector3(0f, building.Height, 0f);
        foreach (var ring in building.Holes.Prepend(building.Footprint))
        {
            for (int i = 0; i < ring.Count; i++)
            {
                Vector3 a = Local(ring[i]), b = Local(ring[(i + 1) % ring.Count]);
                var along = b - a;
                var normal = along.LengthSquared() > 0 ? Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) : Vector3.UnitX;
                int first = vertices.Count;
                vertices.AddRange([a, b, b + up, a + up]);
                normals.AddRange([normal, normal, normal, normal]);
                triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        }
        int roof = vertices.Count;
        int corners = building.Footprint.Count + building.Holes.Sum(h => h.Count);
        for (int i = 0; i < corners; i++)
        {
            vertices.Add(Local(building.Corner(i)) + up);
            normals.Add(Vector3.UnitY);
        }
        var faces = building.Roof ?? [.. Enumerable.Range(1, building.Footprint.Count - 2).Select(i => (0, i, i + 1))];
        foreach (var (a, b, c) in faces) triangles.AddRange([roof + a, roof + b, roof + c]);
        return new Mesh(vertices, normals, triangles);
    }
}
