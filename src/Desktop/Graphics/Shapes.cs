/*
 * Builds shapes as functions: a primitive or combinator returns a SignedDistance delegate, and the
 * distance is worked out when that delegate is called with a point. Combinators wrap other
 * delegates, so a nested shape evaluates its parts again for each sample. Negative means inside
 * and zero is the edge, which is what lets minimum, maximum and negation merge, overlap and cut
 * shapes.
 */
using System.Numerics;

namespace LumetraAR.Desktop.Graphics;

/// <summary>Signed-distance primitives and combinators that the sprite art is built from.</summary>
public static class Shapes
{
    public static SignedDistance Circle(Vector2 centre, float radius) =>
        p => Vector2.Distance(p, centre) - radius;

    public static SignedDistance Ring(Vector2 centre, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2f;

    /// <summary>A stroke between two points with round caps.</summary>
    public static SignedDistance Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        Vector2 ab = b - a;
        // Clamping the projection to the stroke's ends gives the round caps; a and b must differ,
        // because their squared length is the divisor.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - thickness / 2f;
    };

    public static SignedDistance Polyline(float thickness, params Vector2[] points)
    {
        var strokes = new SignedDistance[points.Length - 1];
        for (int i = 0; i < strokes.Length; i++) strokes[i] = Segment(points[i], points[i + 1], thickness);
        return Union(strokes);
    }

    /// <summary>
    /// The corner radius comes out of the half size and returns as rounding, so the outer size
    /// holds: 0.47 with radius 0.14 leaves a core of 0.33.
    /// </summary>
    public static SignedDistance Box(Vector2 centre, Vector2 halfSize, float cornerRadius = 0f) => p =>
    {
        Vector2 q = Vector2.Abs(p - centre) - halfSize + new Vector2(cornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
    };

    /// <summary>A convex polygon given clockwise or counter-clockwise.</summary>
    public static SignedDistance Polygon(params Vector2[] corners) => p =>
    {
        float inside = float.NegativeInfinity;
        // The turn at the second corner sets the winding for all edges, so the first three corners
        // must not lie on one line.
        float orientation = MathF.Sign(Cross(corners[1] - corners[0], corners[2] - corners[1]));
        float edgeDistance = float.PositiveInfinity;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 a = corners[i], b = corners[(i + 1) % corners.Length];
            Vector2 edge = b - a;
            float side = -orientation * Cross(edge, p - a) / edge.Length();
            inside = MathF.Max(inside, side);
            edgeDistance = MathF.Min(edgeDistance, Segment(a, b, 0f)(p));
        }
        return inside <= 0f ? inside : edgeDistance;
    };

    public static SignedDistance Union(params SignedDistance[] shapes) => p =>
    {
        float d = float.PositiveInfinity;
        foreach (var shape in shapes) d = MathF.Min(d, shape(p));
        return d;
    };

    public static SignedDistance Subtract(SignedDistance shape, SignedDistance hole) =>
        p => MathF.Max(shape(p), -hole(p));

    public static SignedDistance Intersect(SignedDistance a, SignedDistance b) =>
        p => MathF.Max(a(p), b(p));

    /// <summary>Turns the shape about a centre; angles in degrees, clockwise on screen.</summary>
    public static SignedDistance Rotated(SignedDistance shape, Vector2 centre, float degrees)
    {
        // The sample point is turned backwards so that the shape appears turned forwards: at 90
        // degrees, a point right of the centre reads the shape above it.
        float radians = -degrees * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return p =>
        {
            Vector2 d = p - centre;
            return shape(centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
        };
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
