using System.Numerics;
using LumetraAR.Desktop.Graphics;
using Raylib_cs;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Collects the scene's textured and flat quads in draw order into one vertex buffer and draws them in
/// one call per few thousand quads, whichever of the first atlas pages they come from, instead of one
/// batch entry per quad. Quads from later pages fall back to Raylib's batch, after what came before.
/// </summary>
public sealed unsafe class QuadStream : IDisposable
{
    public const int Capacity = 16384;

    private readonly Vector3[] _positions = new Vector3[Capacity * 4];
    private readonly Vector2[] _uvs = new Vector2[Capacity * 4];
    private readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[Capacity * 4];
    private Mesh _mesh;
    private Material _material;
    private Shader _shader;
    private int _count;

    public QuadStream()
    {
        _mesh = new Mesh
        {
            VertexCount = Capacity * 4,
            TriangleCount = Capacity * 2,
            Vertices = (float*)Raylib.MemAlloc((uint)(Capacity * 4 * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(Capacity * 4 * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(Capacity * 4 * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Capacity * 6 * sizeof(ushort))),
        };
        for (int q = 0; q < Capacity; q++)
        {
            ushort v = (ushort)(q * 4);
            ushort* i = _mesh.Indices + q * 6;
            i[0] = v; i[1] = (ushort)(v + 1); i[2] = (ushort)(v + 2);
            i[3] = v; i[4] = (ushort)(v + 2); i[5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref _mesh, true);
        _shader = Raylib.LoadShaderFromMemory(QuadStreamShader.Vertex, QuadStreamShader.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Corners in engine space, in order bottom-left, bottom-right, top-right, top-left of the picture.</summary>
    public void Add(AtlasRegion region, ReadOnlySpan<Vector3> corners, Raylib_cs.Color color, bool flipX = false, bool flipY = false)
    {
        int page = WorldAtlas.PageIndexOf(region.Texture.Id);
        if (page is < 0 or >= QuadStreamShader.Pages)
        {
            Flush();
            QuadBatch.Draw(region, corners, color, flipX, flipY);
            Rlgl.DrawRenderBatchActive();
            return;
        }
        var uvMin = region.UvMin;
        var uvMax = region.UvMax;
        float left = (flipX ? uvMax.X : uvMin.X) + page, right = (flipX ? uvMin.X : uvMax.X) + page;
        float top = flipY ? uvMax.Y : uvMin.Y, bottom = flipY ? uvMin.Y : uvMax.Y;
        int v = Reserve();
        Put(v, corners[0], new Vector2(left, bottom), color);
        Put(v + 1, corners[1], new Vector2(right, bottom), color);
        Put(v + 2, corners[2], new Vector2(right, top), color);
        Put(v + 3, corners[3], new Vector2(left, top), color);
    }

    /// <summary>A quad of flat colours (the atlas's white square), <paramref name="from"/> at its first and last corner.</summary>
    public void AddFlat(ReadOnlySpan<Vector3> corners, Raylib_cs.Color from, Raylib_cs.Color to)
    {
        var white = SpriteLibrary.Get("white");
        if (WorldAtlas.PageIndexOf(white.Texture.Id) != 0)
        {
            Flush();
            QuadBatch.DrawFlat(corners, from, to);
            return;
        }
        var uv = (white.UvMin + white.UvMax) / 2f;
        int v = Reserve();
        Put(v, corners[0], uv, from);
        Put(v + 1, corners[1], uv, to);
        Put(v + 2, corners[2], uv, to);
        Put(v + 3, corners[3], uv, from);
    }

    /// <summary>Draws what was added since the last flush; call before anything else draws over it.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        int vertices = _count * 4;
        Raylib.UpdateMeshBuffer<Vector3>(_mesh, 0, _positions.AsSpan(0, vertices), 0);
        Raylib.UpdateMeshBuffer<Vector2>(_mesh, 1, _uvs.AsSpan(0, vertices), 0);
        Raylib.UpdateMeshBuffer<Raylib_cs.Color>(_mesh, 3, _colors.AsSpan(0, vertices), 0);
        for (int page = 0; page < QuadStreamShader.Pages; page++)
        {
            var texture = page < WorldAtlas.PageCount ? WorldAtlas.PageTexture(page) : WorldAtlas.PageTexture(0);
            _material.Maps[page].Texture = texture;
        }
        Rlgl.DrawRenderBatchActive();
        var mesh = _mesh;
        mesh.TriangleCount = _count * 2;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        _count = 0;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadShader(_shader);
        // The material itself is not unloaded: that would unload the atlas pages bound to it.
        Raylib.MemFree(_material.Maps);
    }

    private int Reserve()
    {
        if (_count == Capacity) Flush();
        return _count++ * 4;
    }

    private void Put(int index, Vector3 engine, Vector2 uv, Raylib_cs.Color color)
    {
        _positions[index] = RaylibSpace.Point(engine);
        _uvs[index] = uv;
        _colors[index] = color;
    }
}
