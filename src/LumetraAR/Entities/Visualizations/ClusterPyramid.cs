using System.Numerics;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// What the cells of a <see cref="SpatialGrid"/> hold, summed level by level: a cell of level L covers
/// 2^L by 2^L cells of the grid and knows how many markers it holds, where their middle is, how high they
/// stand and the range of their values. Far, dense cells are drawn as one cluster mark from these sums;
/// a marker shown in full leaves its cells' counts and comes back when it returns to the layer.
/// </summary>
public sealed class ClusterPyramid
{
    private Level[] _levels = [];
    private SpatialGrid? _grid;

    /// <summary>The number of levels: 0 is the grid itself, the last a single cell over all of it.</summary>
    public int LevelCount => _levels.Length;

    public int Columns(int level) => _levels[level].Columns;

    public int Rows(int level) => _levels[level].Rows;

    /// <summary>The side of a cell of <paramref name="level"/>, in metres.</summary>
    public float CellSize(int level) => (_grid?.CellSize ?? 1f) * (1 << level);

    public ref readonly ClusterCell Cell(int level, int column, int row) => ref _levels[level].Cells[row * _levels[level].Columns + column];

    /// <summary>The ground rectangle of a cell, its smallest and largest x and z.</summary>
    public (Vector2 Min, Vector2 Max) Bounds(int level, int column, int row)
    {
        var origin = _grid?.Origin ?? Vector2.Zero;
        float size = CellSize(level);
        var min = origin + new Vector2(column, row) * size;
        return (min, min + new Vector2(size));
    }

    /// <summary>
    /// Sums every marker for which <paramref name="counted"/> holds: at <paramref name="positions"/>, with its
    /// value (NaN for none) and its place on the attribute's range, and whether its data is old.
    /// </summary>
    public void Build(SpatialGrid grid, ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> values,
        ReadOnlySpan<float> fractions, ReadOnlySpan<bool> stale, ReadOnlySpan<bool> counted)
    {
        _grid = grid;
        int levels = 1;
        for (int side = Math.Max(grid.Columns, grid.Rows); side > 1; side = (side + 1) / 2) levels++;
        if (_levels.Length != levels) Array.Resize(ref _levels, levels);
        for (int l = 0; l < levels; l++)
        {
            int columns = Math.Max(1, (grid.Columns + (1 << l) - 1) >> l), rows = Math.Max(1, (grid.Rows + (1 << l) - 1) >> l);
            ref var level = ref _levels[l];
            if (level.Cells is null || level.Cells.Length < columns * rows) level.Cells = new ClusterCell[columns * rows];
            else Array.Clear(level.Cells, 0, columns * rows);
            (level.Columns, level.Rows) = (columns, rows);
        }
        var bottom = _levels[0];
        for (int i = 0; i < positions.Length; i++)
        {
            int cell = grid.CellOf(i);
            if (cell < 0 || !counted[i]) continue;
            bottom.Cells[cell].Add(positions[i], values[i], fractions[i], stale[i]);
        }
        for (int l = 1; l < levels; l++) SumUp(_levels[l - 1], _levels[l]);
    }

    /// <summary>Takes one marker out of the counts of its cells (it is drawn in full now); the value range stays as it was.</summary>
    public void Remove(int point, Vector3 position, float value, float fraction, bool stale) => Adjust(point, position, value, fraction, stale, -1);

    /// <summary>Puts a marker taken out by <see cref="Remove"/> back.</summary>
    public void Restore(int point, Vector3 position, float value, float fraction, bool stale) => Adjust(point, position, value, fraction, stale, 1);

    private void Adjust(int point, Vector3 position, float value, float fraction, bool stale, int sign)
    {
        if (_grid is null || _levels.Length == 0) return;
        int cell = _grid.CellOf(point);
        if (cell < 0) return;
        int column = cell % _grid.Columns, row = cell / _grid.Columns;
        for (int l = 0; l < _levels.Length; l++)
        {
            ref var level = ref _levels[l];
            level.Cells[(row >> l) * level.Columns + (column >> l)].Shift(position, value, fraction, stale, sign);
        }
    }

    private static void SumUp(Level below, Level above)
    {
        for (int row = 0; row < below.Rows; row++)
        {
            for (int column = 0; column < below.Columns; column++)
            {
                ref readonly var child = ref below.Cells[row * below.Columns + column];
                if (child.Count == 0) continue;
                above.Cells[(row >> 1) * above.Columns + (column >> 1)].Join(child);
            }
        }
    }

    private struct Level
    {
        public ClusterCell[] Cells;
        public int Columns;
        public int Rows;
    }
}
