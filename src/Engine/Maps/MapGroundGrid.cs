using System.Numerics;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.Maps;

/// <summary>
/// The map's ground: a grid of tile lines around the map root, moving and turning with it, shown
/// once the map has a centre. The lines are flat strips in the ground plane, so that seen edge-on
/// (the root at eye height before the ground is calibrated) they stay a thin line.
/// </summary>
public sealed class MapGroundGrid : Behaviour
{
    private static readonly Color LineColour = new(0.85f, 0.9f, 1f, 0.3f);

    private MapService? _map;
    private GameObject? _grid;

    /// <summary>Metres between grid lines.</summary>
    public float spacing { get; set; } = 10f;

    /// <summary>Metres from the root to the grid's edge.</summary>
    public float extent { get; set; } = 100f;

    public GameObject? grid => _grid;

    protected override void OnEnable()
    {
        _map = GetComponent<MapService>();
        if (_map is null) return;
        _map.OnUpdated += Build;
        if (_map.IsCentered) Build();
    }

    protected override void OnDisable()
    {
        if (_map is not null) _map.OnUpdated -= Build;
    }

    private void Build()
    {
        if (_grid is not null) return;
        _grid = new GameObject("Ground Grid");
        _grid.transform.SetParent(transform, false);
        int lines = (int)(extent / spacing);
        for (int i = -lines; i <= lines; i++)
        {
            AddStrip(new Vector3(i * spacing, 0f, 0f), new Vector3(0.1f, 0.002f, 2f * extent));
            AddStrip(new Vector3(0f, 0f, i * spacing), new Vector3(2f * extent, 0.002f, 0.1f));
        }
    }

    private void AddStrip(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Grid Line");
        go.transform.SetParent(_grid!.transform, false);
        go.transform.localPosition = centre;
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().mesh = PrimitiveType.Cube;
        go.AddComponent<MeshRenderer>().material = new Material(LineColour, "Map grid") { transparent = true };
    }
}
