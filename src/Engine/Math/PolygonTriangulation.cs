using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>
/// Cuts a polygon, holes and all, into triangles by ear clipping: the roofs of real footprints are
/// L-shaped, T-shaped and built round courtyards, where a fan from one corner would lay triangles over
/// the street. Holes are joined to the outline by a cut to a vertex they can see, so one outline
/// remains; a polygon that crosses itself fails rather than yielding triangles outside it.
/// </summary>
public static class PolygonTriangulation
{
    /// <summary>The most corners one polygon may have; ear clipping costs the square of it.</summary>
    public const int MaxVertices = 4000;

    /// <summary>
    /// The triangles, as indices into the outline's corners followed by each hole's in order; none when
    /// the polygon has too few or too many corners, no area, or crosses itself. The rings may run either
    /// way round and need not repeat their first corner.
    /// </summary>
    public static List<(int A, int B, int C)>? Triangulate(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes = null)
    {
        holes ??= [];
        var points = new List<Vector2>(outline);
        foreach (var hole in holes) points.AddRange(hole);
        if (outline.Count < 3 || points.Count > MaxVertices) return null;
        List<int> polygon = Ring(0, outline.Count, points, counterClockwise: true);
        if (MathF.Abs(SignedArea(polygon, points)) < 1e-6f) return null;
        int start = outline.Count;
        var rings = new List<List<int>>();
        foreach (var hole in holes)
        {
            if (hole.Count >= 3) rings.Add(Ring(start, hole.Count, points, counterClockwise: false));
            start += hole.Count;
        }
        foreach (var hole in rings.OrderByDescending(r => r.Max(i => points[i].X)))
        {
            if (!Bridge(polygon, hole, points)) return null;
        }
        return Clip(polygon, points);
    }

    private static List<int> Ring(int first, int count, List<Vector2> points, bool counterClockwise)
    {
        var ring = Enumerable.Range(first, count).ToList();
        if (ring.Count > 3 && points[ring[0]] == points[ring[^1]]) ring.RemoveAt(ring.Count - 1);
        if (SignedArea(ring, points) > 0 != counterClockwise) ring.Reverse();
        return ring;
    }

    /// <summary>
    /// Joins the hole to the polygon at a polygon vertex that its rightmost corner sees: the nearer end
    /// of the first edge a ray to the right meets, unless a reflex vertex stands in the way, when the one
    /// at the smallest angle to the ray is taken.
    /// </summary>
    private static bool Bridge(List<int> polygon, List<int> hole, List<Vector2> points)
    {
        int m = hole.IndexOf(hole.MaxBy(i => points[i].X));
        Vector2 from = points[hole[m]];
        int best = -1;
        float hitX = float.MaxValue;
        for (int i = 0; i < polygon.Count; i++)
        {
            Vector2 a = points[polygon[i]], b = points[polygon[(i + 1) % polygon.Count]];
            // The polygon's inside lies left of its edges, so the ray leaves it through an edge going up.
            if (!(a.Y <= from.Y && from.Y <= b.Y && a.Y < b.Y)) continue;
            float x = a.X + (from.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            if (x < from.X || x >= hitX) continue;
            hitX = x;
            best = a.X > b.X ? i : (i + 1) % polygon.Count;
            if (x == from.X) break;
        }
        if (best < 0) return false;
        Vector2 hit = new(hitX, from.Y), candidate = points[polygon[best]];
        float bestTan = float.MaxValue;
        for (int i = 0; i < polygon.Count; i++)
        {
            Vector2 p = points[polygon[i]];
            if (p.X < from.X || p.X > candidate.X || p.X == from.X || !InsideOrOn(p, from, hit, candidate)) continue;
            float tan = MathF.Abs(p.Y - from.Y) / (p.X - from.X);
            if (tan < bestTan && LocallyInside(polygon, i, from, points))
            {
                bestTan = tan;
                best = i;
            }
        }
        var joined = new List<int>(hole.Count + 2);
        for (int k = 0; k <= hole.Count; k++) joined.Add(hole[(m + k) % hole.Count]);
        joined.Add(polygon[best]);
        polygon.InsertRange(best + 1, joined);
        return true;
    }

    /// <summary>Whether the direction from vertex <paramref name="i"/> towards <paramref name="target"/> runs into the polygon.</summary>
    private static bool LocallyInside(List<int> ring, int i, Vector2 target, List<Vector2> points)
    {
        Vector2 prev = points[ring[(i + ring.Count - 1) % ring.Count]], at = points[ring[i]], next = points[ring[(i + 1) % ring.Count]];
        return Cross(prev, at, next) >= 0
            ? Cross(at, next, target) >= 0 && Cross(prev, at, target) >= 0
            : Cross(at, next, target) >= 0 || Cross(prev, at, target) >= 0;
    }

    private static List<(int, int, int)>? Clip(List<int> polygon, List<Vector2> points)
    {
        var ring = new List<int>(polygon);
        var triangles = new List<(int, int, int)>(ring.Count);
        int stuck = 0;
        for (int i = 0; ring.Count > 3;)
        {
            int n = ring.Count;
            int prev = (i + n - 1) % n, next = (i + 1) % n;
            Vector2 a = points[ring[prev]], b = points[ring[i]], c = points[ring[next]];
            float cross = Cross(a, b, c);
            if (MathF.Abs(cross) < 1e-9f && stuck > n)
            {
                // Only collinear corners are left where the ear should be: dropping one loses no area.
                ring.RemoveAt(i);
                stuck = 0;
                i %= ring.Count;
                continue;
            }
            if (cross > 0 && IsEar(ring, prev, i, next, points))
            {
                triangles.Add((ring[prev], ring[i], ring[next]));
                ring.RemoveAt(i);
                stuck = 0;
                i = (i + ring.Count - 1) % ring.Count;
                continue;
            }
            if (++stuck > 2 * n) return null;
            i = next;
        }
        if (Cross(points[ring[0]], points[ring[1]], points[ring[2]]) > 0) triangles.Add((ring[0], ring[1], ring[2]));
        return triangles;
    }

    /// <summary>An ear when no reflex corner lies in or on it; convex corners cannot stand inside a true ear.</summary>
    private static bool IsEar(List<int> ring, int prev, int ear, int next, List<Vector2> points)
    {
        Vector2 a = points[ring[prev]], b = points[ring[ear]], c = points[ring[next]];
        for (int k = 0; k < ring.Count; k++)
        {
            if (k == prev || k == ear || k == next) continue;
            Vector2 p = points[ring[k]];
            // The two ends of a cut share positions with the ear's corners; they lie on it, not in it.
            if (p == a || p == b || p == c) continue;
            if (InsideOrOn(p, a, b, c) && IsReflex(ring, k, points)) return false;
        }
        return true;
    }

    private static bool InsideOrOn(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }

    private static bool IsReflex(List<int> ring, int i, List<Vector2> points) =>
        Cross(points[ring[(i + ring.Count - 1) % ring.Count]], points[ring[i]], points[ring[(i + 1) % ring.Count]]) <= 0;

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static float SignedArea(List<int> ring, List<Vector2> points)
    {
        float area = 0;
        for (int i = 0; i < ring.Count; i++)
        {
            Vector2 a = points[ring[i]], b = points[ring[(i + 1) % ring.Count]];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area / 2;
    }
}
