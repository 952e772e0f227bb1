using System.Numerics;
using PrimitiveType = LumetraAR.Engine.Rendering.PrimitiveType;
using Raylib_cs;

namespace LumetraAR.Desktop.Rendering;

/// <summary>The GPU meshes of the engine's primitives and the simply lit material they are drawn with.</summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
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

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadShader(_shader);
    }
}
