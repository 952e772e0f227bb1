using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// Points filed by square cells of the ground plane (x and z), so that what lies in a region (the view,
/// the ground around the camera) is found without visiting the rest. Built in one counting pass over the
/// points; the members of a cell lie side by side. Cells are at least the minimum size given and never
/// more than <see cref="MaxCellsPerSide"/> to a side, so a network that spans a city gets larger cells.
/// </summary>
public sealed class SpatialGrid
{
    public const int MaxCellsPerSide = 512;

    private int[] _cellStart = [0];
    private int[] _members = [];
    private int[] _cellOf = [];
    private int[] _next = [];

    /// <summary>The side of a cell in metres.</summary>
    public float CellSize { get; private set; } = 1f;

    /// <summary>The corner of the first cell: the smallest x and z.</summary>
    public Vector2 Origin { get; private set; }

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    /// <summary>The points filed; points that are not finite are left out.</summary>
    public int Count { get; private set; }

    /// <summary>Files the points anew; the number of a point is its index in <paramref name="points"/>.</summary>
    public void Build(ReadOnlySpan<Vector3> points, float minimumCellSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(minimumCellSize);
        var (min, max) = Extent(points);
        if (_cellOf.Length < points.Length) _cellOf = new int[points.Length];
        if (min.X > max.X)
        {
            (Columns, Rows, Count, Origin) = (0, 0, 0, Vector2.Zero);
            _cellStart = [0];
            _cellOf.AsSpan(0, points.Length).Fill(-1);
            return;
        }
        var extent = max - min;
        CellSize = MathF.Max(minimumCellSize, MathF.Max(extent.X, extent.Y) / (MaxCellsPerSide - 1));
        Origin = min;
        Columns = Math.Min(MaxCellsPerSide, (int)(extent.X / CellSize) + 1);
        Rows = Math.Min(MaxCellsPerSide, (int)(extent.Y / CellSize) + 1);
        int cells = Columns * Rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        else Array.Clear(_cellStart, 0, cells + 1);
        int filed = 0;
        for (int i = 0; i < points.Length; i++)
        {
            int cell = IsFinite(points[i]) ? CellIndex(CellAt(new Vector2(points[i].X, points[i].Z))) : -1;
            _cellOf[i] = cell;
            if (cell < 0) continue;
            _cellStart[cell + 1]++;
            filed++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_members.Length < filed) _members = new int[filed];
        if (_next.Length < cells) _next = new int[cells];
        var next = _next.AsSpan(0, cells);
        _cellStart.AsSpan(0, cells).CopyTo(next);
        for (int i = 0; i < points.Length; i++)
        {
            int cell = _cellOf[i];
            if (cell >= 0) _members[next[cell]++] = i;
        }
        Count = filed;
    }

    /// <summary>The cell a ground point falls in, clamped to the grid.</summary>
    public (int Column, int Row) CellAt(Vector2 xz) =>
        (Math.Clamp((int)MathF.Floor((xz.X - Origin.X) / CellSize), 0, Math.Max(0, Columns - 1)),
         Math.Clamp((int)MathF.Floor((xz.Y - Origin.Y) / CellSize), 0, Math.Max(0, Rows - 1)));

    public int CellIndex((int Column, int Row) cell) => cell.Row * Columns + cell.Column;

    /// <summary>The cell point <paramref name="point"/> was filed in, -1 when it was left out.</summary>
    public int CellOf(int point) => (uint)point < (uint)_cellOf.Length ? _cellOf[point] : -1;

    /// <summary>The points of a cell, by their number.</summary>
    public ReadOnlySpan<int> Members(int cell) => _members.AsSpan(_cellStart[cell], _cellStart[cell + 1] - _cellStart[cell]);

    public int MemberCount(int cell) => _cellStart[cell + 1] - _cellStart[cell];

    /// <summary>The ground rectangle of a cell: its smallest and largest x and z.</summary>
    public (Vector2 Min, Vector2 Max) Bounds(int column, int row)
    {
        var min = Origin + new Vector2(column, row) * CellSize;
        return (min, min + new Vector2(CellSize));
    }

    private static (Vector2 Min, Vector2 Max) Extent(ReadOnlySpan<Vector3> points)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in points)
        {
            if (!IsFinite(p)) continue;
            var xz = new Vector2(p.X, p.Z);
            min = Vector2.Min(min, xz);
            max = Vector2.Max(max, xz);
        }
        return (min, max);
    }

    private static bool IsFinite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Z);
}
