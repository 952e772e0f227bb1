using System.Numerics;
using LumetraAR.Engine.UI;
using Raylib_cs;

namespace LumetraAR.Desktop.UI;

/// <summary>
/// Filled boxes and border rings with a radius per corner, as triangles through rlgl so that any
/// transform (the panel's scale, an element's rotation) applies to every vertex.
/// </summary>
internal static class UIGeometry
{
    /// <summary>Points around a box with rounded corners, clockwise on screen from the top-left corner; every corner gets the same number of points.</summary>
    public static Vector2[] RoundedOutline(Rect box, Vector4 radii, int segmentsPerCorner)
    {
        var limit = Math.Max(0f, Math.Min(box.width, box.height) / 2f);
        var r = Vector4.Clamp(radii, Vector4.Zero, new Vector4(limit));
        var points = new Vector2[4 * (segmentsPerCorner + 1)];
        var index = 0;
        AddCorner(points, ref index, new(box.x + r.X, box.y + r.X), r.X, 180f, segmentsPerCorner);
        AddCorner(points, ref index, new(box.xMax - r.Y, box.y + r.Y), r.Y, 270f, segmentsPerCorner);
        AddCorner(points, ref index, new(box.xMax - r.Z, box.yMax - r.Z), r.Z, 0f, segmentsPerCorner);
        AddCorner(points, ref index, new(box.x + r.W, box.yMax - r.W), r.W, 90f, segmentsPerCorner);
        return points;
    }

    public static void FillConvex(ReadOnlySpan<Vector2> outline, Matrix3x2 transform, Color color)
    {
        var centre = Vector2.Zero;
        foreach (var point in outline)
        {
            centre += point;
        }

        centre = Vector2.Transform(centre / outline.Length, transform);
        Begin(outline.Length * 3, color);
        for (var i = 0; i < outline.Length; i++)
        {
            Vertex(centre);
            Vertex(Vector2.Transform(outline[i], transform));
            Vertex(Vector2.Transform(outline[(i + 1) % outline.Length], transform));
        }

        Rlgl.End();
    }

    /// <summary>The band between two outlines of equal point count.</summary>
    public static void FillRing(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, Matrix3x2 transform, Color color)
    {
        Begin(outer.Length * 6, color);
        for (var i = 0; i < outer.Length; i++)
        {
            var next = (i + 1) % outer.Length;
            var a = Vector2.Transform(outer[i], transform);
            var b = Vector2.Transform(outer[next], transform);
            var c = Vector2.Transform(inner[next], transform);
            var d = Vector2.Transform(inner[i], transform);
            Vertex(a);
            Vertex(b);
            Vertex(c);
            Vertex(a);
            Vertex(c);
            Vertex(d);
        }

        Rlgl.End();
    }

    /// <summary>A textured quad over <paramref name="box"/> with texture coordinates from <paramref name="uvMin"/> to <paramref name="uvMax"/>.</summary>
    public static void TexturedQuad(uint textureId, Rect box, Vector2 uvMin, Vector2 uvMax, Matrix3x2 transform, Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner(new(box.x, box.y), new(uvMin.X, uvMin.Y));
        Corner(new(box.x, box.yMax), new(uvMin.X, uvMax.Y));
        Corner(new(box.xMax, box.yMax), new(uvMax.X, uvMax.Y));
        Corner(new(box.xMax, box.y), new(uvMax.X, uvMin.Y));
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(Vector2 position, Vector2 uv)
        {
            var screen = Vector2.Transform(position, transform);
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(screen.X, screen.Y);
        }
    }

    /// <summary>Enough points per corner for a smooth curve at the radius drawn on screen.</summary>
    public static int SegmentsFor(float largestRadiusOnScreen) => Math.Clamp((int)(largestRadiusOnScreen / 3f), 1, 16);

    private static void AddCorner(Vector2[] points, ref int index, Vector2 centre, float radius, float startDegrees, int segments)
    {
        for (var i = 0; i <= segments; i++)
        {
            var angle = (startDegrees + 90f * i / segments) * MathF.PI / 180f;
            points[index++] = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }

    private static void Begin(int vertexCount, Color color)
    {
        Rlgl.CheckRenderBatchLimit(vertexCount);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    private static void Vertex(Vector2 point) => Rlgl.Vertex2f(point.X, point.Y);
}
