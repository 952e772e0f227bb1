using System.Numerics;
using Raylib_cs;
using PrimitiveType = LumetraAR.Engine.Rendering.PrimitiveType;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the engine's primitives and of the scene's own meshes, and the simply lit material
/// they are drawn with. An own mesh is uploaded the first time it is drawn and let go once it has not
/// been drawn for a while, so meshes of a scene that is gone do not stay on the GPU.
/// </summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<Engine.Rendering.Mesh, (Mesh Gpu, int LastFrame)> _own = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    // Raylib's cylinder stands on its base; the engine's is centred, two units tall.
    private static readonly Matrix4x4 CylinderOffset = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, -1f, 0f));

    private readonly Mesh _cube;
    private readonly Mesh _sphere;
    private readonly Mesh _cylinder;
    private readonly Shader _shader;
    private Material _material;

    public PrimitiveMeshes()
    {
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Raylib.GenMeshSphere(0.5f, 18, 28);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 28);
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        int lightLocation = Raylib.GetShaderLocation(_shader, "lightDirection");
        Raylib.SetShaderValue(_shader, lightLocation, Vector3.Normalize(new Vector3(-0.35f, -1f, -0.55f)), ShaderUniformDataType.Vec3);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Draws a primitive; quads go through the quad batch instead and are not handled here.</summary>
    public void Draw(PrimitiveType primitive, Matrix4x4 engineLocalToWorld, Raylib_cs.Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        var transform = RaylibSpace.Transform(engineLocalToWorld);
        switch (primitive)
        {
            case PrimitiveType.Cube: Raylib.DrawMesh(_cube, _material, transform); break;
            case PrimitiveType.Sphere: Raylib.DrawMesh(_sphere, _material, transform); break;
            case PrimitiveType.Cylinder: Raylib.DrawMesh(_cylinder, _material, transform * CylinderOffset); break;
        }
    }

    /// <summary>Draws one of the scene's own meshes.</summary>
    public void Draw(Engine.Rendering.Mesh mesh, Matrix4x4 engineLocalToWorld, Raylib_cs.Color color)
    {
        if (mesh.vertices.Count == 0 || mesh.vertices.Count > MeshBuilder.MaxVertices) return;
        if (!_own.TryGetValue(mesh, out var uploaded))
        {
            var builder = new MeshBuilder();
            builder.Add(mesh);
            uploaded = (builder.Upload(), _frame);
        }
        _own[mesh] = (uploaded.Gpu, _frame);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(uploaded.Gpu, _material, RaylibSpace.Transform(engineLocalToWorld));
    }

    /// <summary>Counts a frame and lets go of the own meshes no frame has drawn for a while.</summary>
    public void EndFrame()
    {
        if (++_frame % UnusedFramesBeforeRelease != 0) return;
        foreach (var (mesh, (gpu, last)) in _own.Where(pair => _frame - pair.Value.LastFrame >= UnusedFramesBeforeRelease).ToList())
        {
            Raylib.UnloadMesh(gpu);
            _own.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _own.Values) Raylib.UnloadMesh(gpu);
        _own.Clear();
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadShader(_shader);
    }
}
