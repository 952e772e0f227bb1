using System.Numerics;
using LumetraAR.Desktop.Graphics;
using Raylib_cs;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Collects the scene's textured and flat quads in draw order into one vertex buffer and draws them in
/// a few calls, whichever of the first atlas pages they come from, instead of one batch entry per quad.
/// Each run of quads from one page is drawn with a shader that samples that page alone: the software
/// rasteriser samples every page a shader names for every pixel, which with the many-page shader took
/// about a third of its time. Only when the pages change too often is the flush drawn in one call with
/// the shader that picks the page per quad. Quads from later pages fall back to Raylib's batch, after
/// what came before.
/// </summary>
public sealed unsafe class QuadStream : IDisposable
{
    public const int Capacity = 16384;

    /// <summary>Beyond this many runs of one page in a flush, the page is picked per quad in a single call.</summary>
    public const int MaxRuns = 512;

    private readonly Vector3[] _positions = new Vector3[Capacity * 4];
    private readonly Vector2[] _uvs = new Vector2[Capacity * 4];
    private readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[Capacity * 4];
    private Mesh _mesh;
    private Shader _anyPage;
    private Shader _onePage;
    private int _count;
    private readonly List<(int Start, int Page)> _runs = new();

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
        _anyPage = Raylib.LoadShaderFromMemory(QuadStreamShader.Vertex, QuadStreamShader.AnyPageFragment);
        _onePage = Raylib.LoadShaderFromMemory(QuadStreamShader.Vertex, QuadStreamShader.OnePageFragment);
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
        int v = Reserve(page);
        Put(v, corners[0], new Vector2(left, bottom), color);
        Put(v + 1, corners[1], new Vector2(right, bottom), color);
        Put(v + 2, corners[2], new Vector2(right, top), color);
        Put(v + 3, corners[3], new Vector2(left, top), color);
    }

    public void Add(in StagedQuad quad)
    {
        if (quad.Flat) AddFlat(quad.Corners, quad.From, quad.To);
        else Add(quad.Region, quad.Corners, quad.From, quad.FlipX, quad.FlipY);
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
        int v = Reserve(0);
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
        Rlgl.DrawRenderBatchActive();
        if (_runs.Count <= MaxRuns)
        {
            for (int r = 0; r < _runs.Count; r++)
            {
                var (start, page) = _runs[r];
                int end = r + 1 < _runs.Count ? _runs[r + 1].Start : _count;
                DrawRange(_onePage, start, end - start, page);
            }
        }
        else
        {
            DrawRange(_anyPage, 0, _count, -1);
        }

        _count = 0;
        _runs.Clear();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadShader(_anyPage);
        Raylib.UnloadShader(_onePage);
    }

    private int Reserve(int page)
    {
        if (_count == Capacity) Flush();
        if (_runs.Count == 0 || _runs[^1].Page != page) _runs.Add((_count, page));
        return _count++ * 4;
    }

    // What Raylib's DrawMesh does for a material, for a range of the quads: the camera's matrices (the
    // quads are in world space), the page textures in the first slots, the vertex array, the call.
    private void DrawRange(Shader shader, int firstQuad, int quads, int page)
    {
        Rlgl.EnableShader(shader.Id);
        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        int slots = page >= 0 ? 1 : QuadStreamShader.Pages;
        for (int slot = 0; slot < slots; slot++)
        {
            int shown = page >= 0 ? page : slot < WorldAtlas.PageCount ? slot : 0;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(WorldAtlas.PageTexture(shown).Id);
            int unit = slot;
            Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot], &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.EnableVertexArray(_mesh.VaoId);
        Rlgl.DrawVertexArrayElements(firstQuad * 6, quads * 6, null);
        Rlgl.DisableVertexArray();
        for (int slot = slots - 1; slot >= 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
    }

    private void Put(int index, Vector3 engine, Vector2 uv, Raylib_cs.Color color)
    {
        _positions[index] = RaylibSpace.Point(engine);
        _uvs[index] = uv;
        _colors[index] = color;
    }
}
