/*
 * These tests cover the two structures that narrow down what has to be drawn: SpatialGrid, which
 * files points into square cells on the XZ plane, and ViewFrustum, which tells whether a sphere or
 * box may be visible. The grid is built from an array of points and a wanted cell size, then
 * queried by cell or by point index. Building again replaces the earlier content.
 */
using System.Numerics;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.Tests.Rendering;

public sealed class SpatialGridTests
{
    [Fact]
    public void PointsAreFiledByTheCellTheyStandInAndTheMembersOfACellLieSideBySide()
    {
        // With cells of 2, the extents of 9.9 by 5.9 need 5 columns and 3 rows. Point 1 shows that
        // height plays no part, and point 4 with its NaN is left out, so it has cell -1 and the
        // count is 5.
        var points = new[]
        {
            new Vector3(0f, 0f, 0f), new Vector3(1.5f, 3f, 0.5f), new Vector3(2.5f, 0f, 0f),
            new Vector3(9.9f, 0f, 5.9f), new Vector3(float.NaN, 0f, 1f), new Vector3(0.1f, 0f, 0.2f),
        };
        var grid = new SpatialGrid();
        grid.Build(points, 2f);

        Assert.Equal((5, 3, 2f, Vector2.Zero), (grid.Columns, grid.Rows, grid.CellSize, grid.Origin));
        Assert.Equal(5, grid.Count);
        Assert.Equal([0, 1, 5], grid.Members(grid.CellIndex((0, 0))).ToArray());
        Assert.Equal([2], grid.Members(grid.CellIndex((1, 0))).ToArray());
        Assert.Equal([3], grid.Members(grid.CellIndex((4, 2))).ToArray());
        Assert.Equal(-1, grid.CellOf(4));
        Assert.Equal(grid.CellIndex((4, 2)), grid.CellOf(3));
        Assert.Equal((new Vector2(8f, 4f), new Vector2(10f, 6f)), grid.Bounds(4, 2));
        // A position outside the grid is clamped to the nearest cell, here the first column and
        // the last row.
        Assert.Equal((0, 2), grid.CellAt(new Vector2(-50f, 50f)));
        Assert.Equal(6, Enumerable.Range(0, grid.Columns * grid.Rows).Sum(grid.MemberCount) + 1);
    }

    [Fact]
    public void ANetworkAcrossACityGetsLargerCellsAndNoPointsGiveAnEmptyGrid()
    {
        var random = new Random(3);
        var points = Enumerable.Range(0, 5000).Select(_ => new Vector3(random.NextSingle() * 12_000f, 0f, random.NextSingle() * 8_000f)).ToArray();
        var grid = new SpatialGrid();
        // Cells of 2 would need about 6000 by 4000 of them, so Build enlarges the cells until each
        // side fits MaxCellsPerSide.
        grid.Build(points, 2f);
        Assert.InRange(grid.Columns, 1, SpatialGrid.MaxCellsPerSide);
        Assert.InRange(grid.Rows, 1, SpatialGrid.MaxCellsPerSide);
        Assert.True(grid.CellSize > 20f);
        Assert.Equal(5000, Enumerable.Range(0, grid.Columns * grid.Rows).Sum(grid.MemberCount));

        // A point at infinity cannot be filed, which leaves a grid without cells, and nothing of
        // the 5000 earlier points may remain.
        grid.Build([new Vector3(float.PositiveInfinity, 0f, 0f)], 2f);
        Assert.Equal((0, 0, 0), (grid.Columns, grid.Rows, grid.Count));
        Assert.Equal(-1, grid.CellOf(0));
    }

    [Fact]
    public void AViewShowsWhatLiesInFrontWithinItsAnglesAndNothingBehindOrBeyondItsFarPlane()
    {
        var view = new ViewFrustum(Vector3.Zero, Quaternion.Identity, 60f, 0.5f, 0.1f, 100f, 1000);
        Assert.True(view.MayShow(new Vector3(0f, 0f, 10f), 0.1f));
        Assert.False(view.MayShow(new Vector3(0f, 0f, -10f), 0.1f));
        Assert.False(view.MayShow(new Vector3(0f, 0f, 150f), 1f));
        // Half the width is tan(30°) times half the aspect: 2.9 m at 10 m; a sphere beside it only touches with its radius.
        Assert.False(view.MayShow(new Vector3(4f, 0f, 10f), 0.5f));
        Assert.True(view.MayShow(new Vector3(4f, 0f, 10f), 1.5f));
        // Both corners lie outside the view, yet the box crosses it, so testing corners alone
        // would wrongly hide it.
        Assert.True(view.MayShow(new Vector3(-50f, -1f, 20f), new Vector3(50f, 1f, 30f)));
        Assert.False(view.MayShow(new Vector3(20f, -1f, 10f), new Vector3(30f, 1f, 20f)));
        // Depth is measured along the view direction, so the sideways offset of 3 and 2 does not
        // add to it.
        Assert.Equal(10f, view.Depth(new Vector3(3f, 2f, 10f)), 4);
        // For 1000 pixels of height and a 60 degree angle this is 1000 / (2 * tan 30°), about 866
        // pixels per unit at depth 1.
        Assert.Equal(1000f / (2f * MathF.Tan(MathF.PI / 6f)), view.PixelsPerUnitAtUnitDepth, 2);
    }
}
