using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// A polyline drawn as a ribbon that faces the camera, its width and colour running from the start
/// values to the end values. Positions are in world space or, with <see cref="useWorldSpace"/> off,
/// in the object's local space.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = { Vector3.Zero, Vector3.UnitZ };

    public bool useWorldSpace { get; set; } = true;
    public bool loop { get; set; }
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;

    /// <summary>Sets start and end width together.</summary>
    public float widthMultiplier
    {
        get => startWidth;
        set => startWidth = endWidth = value;
    }

    public int positionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        if (_positions.Length != positions.Count) _positions = new Vector3[positions.Count];
        for (int i = 0; i < positions.Count; i++) _positions[i] = positions[i];
    }

    /// <summary>The points in world space, written into <paramref name="world"/> (resized when too small).</summary>
    public int GetWorldPositions(ref Vector3[] world)
    {
        if (world.Length < _positions.Length) world = new Vector3[_positions.Length];
        if (useWorldSpace)
        {
            Array.Copy(_positions, world, _positions.Length);
            return _positions.Length;
        }
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < _positions.Length; i++) world[i] = Vector3.Transform(_positions[i], m);
        return _positions.Length;
    }

    public override Bounds bounds
    {
        get
        {
            if (_positions.Length == 0) return new Bounds(transform.position, Vector3.Zero);
            var m = transform.localToWorldMatrix;
            Vector3 World(Vector3 p) => useWorldSpace ? p : Vector3.Transform(p, m);
            var min = World(_positions[0]);
            var max = min;
            for (int i = 1; i < _positions.Length; i++)
            {
                var p = World(_positions[i]);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var pad = new Vector3(MathF.Max(startWidth, endWidth) / 2f);
            return Bounds.FromMinMax(min - pad, max + pad);
        }
    }

    /// <summary>Colour at a fraction of the line, with the material's tint, "_Alpha" and canvas groups applied.</summary>
    public Color ColorAt(float fraction)
    {
        var c = Color.Lerp(startColor, endColor, fraction);
        var m = sharedMaterial;
        if (m is not null) c *= m.color;
        c.a *= (m?.alphaFactor ?? 1f) * groupAlpha;
        return c;
    }

    public float WidthAt(float fraction) => startWidth + (endWidth - startWidth) * fraction;
}
