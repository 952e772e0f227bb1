namespace LumetraAR.Entities.Visualizations;

/// <summary>The name of a cell of a <see cref="ClusterPyramid"/> in one number: its level, column and row.</summary>
public static class ClusterKey
{
    public static long Of(int level, int column, int row) => (long)level << 48 | (long)(uint)column << 24 | (uint)row;

    public static (int Level, int Column, int Row) Split(long key) =>
        ((int)(key >> 48), (int)((key >> 24) & 0xFF_FFFF), (int)(key & 0xFF_FFFF));
}
