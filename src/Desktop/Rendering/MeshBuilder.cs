using System.Numerics;
using Raylib_cs;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Collects faces in engine coordinates (position, normal, picture coordinate, colour) and uploads
/// them as one indexed GPU mesh, converted to Raylib's space on the way. Each corner is shaded once,
/// which is what a software GL spends most of a small mesh's time on.
/// </summary>
public sealed unsafe class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Raylib_cs.Color> _colours = [];
    private readonly List<ushort> _indices = [];

    /// <summary>The most corners one mesh can index.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public int VertexCount => _positions.Count;

    /// <summary>A four-cornered face as two triangles; corners and their picture coordinates go round the face.</summary>
    public void Quad(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Raylib_cs.Color> colours, Vector3 normal) =>
        Quad(corners, uvs, colours, [normal, normal, normal, normal]);

    /// <summary>A face with a normal at each corner, for curved surfaces that should look smooth.</summary>
    public void Quad(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Raylib_cs.Color> colours, ReadOnlySpan<Vector3> normals)
    {
        if (_positions.Count + 4 > MaxVertices) throw new InvalidOperationException($"A mesh holds at most {MaxVertices} corners.");
        int first = _positions.Count;
        for (int i = 0; i < 4; i++)
        {
            _positions.Add(corners[i]);
            _normals.Add(normals[i]);
            _uvs.Add(uvs[i]);
            _colours.Add(colours[i]);
        }
        foreach (int i in (ReadOnlySpan<int>)[0, 1, 2, 0, 2, 3]) _indices.Add((ushort)(first + i));
    }

    /// <summary>The triangles of one of the scene's own meshes, in white: the material gives the colour.</summary>
    public void Add(Engine.Rendering.Mesh mesh)
    {
        if (_positions.Count + mesh.vertices.Count > MaxVertices) throw new InvalidOperationException($"A mesh holds at most {MaxVertices} corners.");
        int first = _positions.Count;
        for (int i = 0; i < mesh.vertices.Count; i++)
        {
            _positions.Add(mesh.vertices[i]);
            _normals.Add(mesh.normals[i]);
            _uvs.Add(Vector2.Zero);
            _colours.Add(Raylib_cs.Color.White);
        }
        foreach (int i in mesh.triangles) _indices.Add((ushort)(first + i));
    }

    /// <summary>The collected triangles as an uploaded mesh; the caller unloads it.</summary>
    public Mesh Upload()
    {
        int count = _positions.Count;
        var mesh = new Mesh { VertexCount = count, TriangleCount = _indices.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(_indices.Count * sizeof(ushort)));
        for (int i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];
        for (int i = 0; i < count; i++)
        {
            var p = RaylibSpace.Point(_positions[i]);
            var n = RaylibSpace.Direction(_normals[i]);
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = _uvs[i].X; mesh.TexCoords[i * 2 + 1] = _uvs[i].Y;
            var c = _colours[i];
            mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
