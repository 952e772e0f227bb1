/*
 * Checks PolygonTriangulation.Triangulate by what its triangles cover, not by which triangles it
 * picks. Their areas must add up to the polygon's area, and the middle of each must lie inside the
 * outline and outside the holes. The small helpers below do this geometry independently of the
 * code under test.
 */
using System.Numerics;

namespace LumetraAR.Engine.Tests.Math;

public sealed class PolygonTriangulationTests
{
    /// <summary>
    /// The last value is the outline's area less its holes. The L is 10 × 30 plus 30 × 10 = 600,
    /// and the first courtyard block 50 × 50 less 20 × 20 = 2100.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[][], float> Polygons => new()
    {
        { "square", Ring((0, 0), (10, 0), (10, 10), (0, 10)), [], 100f },
        { "L, clockwise", Ring((0, 0), (0, 30), (10, 30), (10, 10), (40, 10), (40, 0)), [], 30 * 10 + 30 * 10 },
        { "T with a collinear corner", Ring((0, 0), (30, 0), (30, 10), (20, 10), (20, 40), (10, 40), (10, 10), (5, 10), (0, 10)), [], 300 + 300 },
        { "block round a courtyard", Ring((0, 0), (50, 0), (50, 50), (0, 50)), [Ring((15, 15), (35, 15), (35, 35), (15, 35))], 2500 - 400 },
        { "two courtyards", Ring((0, 0), (80, 0), (80, 30), (0, 30)), [Ring((10, 10), (30, 10), (30, 20), (10, 20)), Ring((50, 10), (70, 10), (70, 20), (50, 20))], 2400 - 400 },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Triangles_cover_the_polygon_and_nothing_outside_it(string shape, Vector2[] outline, Vector2[][] holes, float area)
    {
        // Triangle corners are indices into the outline followed by the holes in order, so this
        // joining must keep that order: with a four-cornered outline, the first hole starts at
        // index 4.
        var points = outline.Concat(holes.SelectMany(h => h)).ToArray();
        var triangles = PolygonTriangulation.Triangulate(outline, holes);
        Assert.NotNull(triangles);
        float covered = triangles.Sum(t => Area(points[t.A], points[t.B], points[t.C]));
        Assert.True(System.Math.Abs(covered - area) < 0.01f, $"{shape}: the triangles cover {covered} m², the polygon {area} m²");
        // Every triangle's middle lies in the polygon: none reaches over the street or into a courtyard.
        Assert.All(triangles, t => Assert.True(Inside((points[t.A] + points[t.B] + points[t.C]) / 3, outline, holes), shape));
    }

    /// <summary>
    /// Null is the answer for input without a usable area: a bow tie, three corners on one line,
    /// and a ring of only two corners.
    /// </summary>
    [Fact]
    public void An_outline_that_crosses_itself_or_has_no_area_gets_no_triangles()
    {
        Assert.Null(PolygonTriangulation.Triangulate(Ring((0, 0), (10, 10), (10, 0), (0, 10))));
        Assert.Null(PolygonTriangulation.Triangulate(Ring((0, 0), (10, 0), (20, 0))));
        Assert.Null(PolygonTriangulation.Triangulate(Ring((0, 0), (10, 0))));
    }

    private static Vector2[] Ring(params (float X, float Y)[] corners) => [.. corners.Select(c => new Vector2(c.X, c.Y))];

    /// <summary>
    /// Half the absolute cross product, so the winding does not matter: (0,0), (10,0), (10,10)
    /// gives 50.
    /// </summary>
    private static float Area(Vector2 a, Vector2 b, Vector2 c) => System.Math.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;

    private static bool Inside(Vector2 p, Vector2[] outline, Vector2[][] holes) => Contains(outline, p) && !holes.Any(h => Contains(h, p));

    /// <summary>
    /// Counts the edges crossed by a ray from p towards larger X; an odd number means inside.
    /// Starting j at the last corner includes the closing edge. An edge counts only if its ends lie
    /// on different sides of p.Y, which skips horizontal edges and so avoids dividing by zero.
    /// </summary>
    private static bool Contains(Vector2[] ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
        {
            if ((ring[i].Y > p.Y) != (ring[j].Y > p.Y) && p.X < (ring[j].X - ring[i].X) * (p.Y - ring[i].Y) / (ring[j].Y - ring[i].Y) + ring[i].X)
                inside = !inside;
        }
        return inside;
    }
}
