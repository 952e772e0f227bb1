using System.Numerics;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.Maps;

/// <summary>The map's ground: a grid of tile lines around the map root, moving and turning with it.</summary>
public sealed class MapGroundGrid : Behaviour
{
    private static readonly Color LineColour = new(0.85f, 0.9f, 1f, 0.28f);

    /// <summary>Metres between grid lines.</summary>
    public float spacing { get; set; } = 10f;

    /// <summary>Metres from the root to the grid's edge.</summary>
    public float extent { get; set; } = 100f;

    protected override void Start()
    {
        var grid = new GameObject("Ground Grid");
        grid.transform.SetParent(transform, false);
        int lines = (int)(extent / spacing);
        for (int i = -lines; i <= lines; i++)
        {
            float at = i * spacing;
            AddLine(grid.transform, new Vector3(at, 0.02f, -extent), new Vector3(at, 0.02f, extent));
            AddLine(grid.transform, new Vector3(-extent, 0.02f, at), new Vector3(extent, 0.02f, at));
        }
    }

    private static void AddLine(Transform parent, Vector3 from, Vector3 to)
    {
        var go = new GameObject("Grid Line");
        go.transform.SetParent(parent, false);
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.SetPositions([from, to]);
        line.startWidth = line.endWidth = 0.05f;
        line.startColor = line.endColor = LineColour;
    }
}
