using System.Numerics;
using LumetraAR.Desktop.Graphics;
using Raylib_cs;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Textured quads in engine coordinates, sent through Raylib's vertex batch. Consecutive quads from
/// the same atlas page end up in one draw call.
/// </summary>
public static class QuadBatch
{
    /// <summary>Corners in engine space, in order bottom-left, bottom-right, top-right, top-left of the picture.</summary>
    public static void Draw(AtlasRegion region, ReadOnlySpan<Vector3> corners, Raylib_cs.Color color, bool flipX = false, bool flipY = false)
    {
        var uvMin = region.UvMin;
        var uvMax = region.UvMax;
        float left = flipX ? uvMax.X : uvMin.X, right = flipX ? uvMin.X : uvMax.X;
        float top = flipY ? uvMax.Y : uvMin.Y, bottom = flipY ? uvMin.Y : uvMax.Y;
        Rlgl.SetTexture(region.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(corners[0], left, bottom);
        Vertex(corners[1], right, bottom);
        Vertex(corners[2], right, top);
        Vertex(corners[3], left, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad of one flat colour (the atlas's white square); corners as for <see cref="Draw"/>.</summary>
    public static void DrawFlat(ReadOnlySpan<Vector3> corners, Raylib_cs.Color from, Raylib_cs.Color to)
    {
        var white = SpriteLibrary.Get("white");
        var uv = (white.UvMin + white.UvMax) / 2f;
        Rlgl.SetTexture(white.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(from.R, from.G, from.B, from.A);
        Vertex(corners[0], uv.X, uv.Y);
        Rlgl.Color4ub(to.R, to.G, to.B, to.A);
        Vertex(corners[1], uv.X, uv.Y);
        Vertex(corners[2], uv.X, uv.Y);
        Rlgl.Color4ub(from.R, from.G, from.B, from.A);
        Vertex(corners[3], uv.X, uv.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 engine, float u, float v)
    {
        var p = RaylibSpace.Point(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
