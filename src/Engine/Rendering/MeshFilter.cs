using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>Which mesh an object shows, a primitive or one of its own; the <see cref="MeshRenderer"/> beside it draws it.</summary>
public sealed class MeshFilter : Component
{
    public PrimitiveType mesh { get; set; } = PrimitiveType.Cube;

    /// <summary>A mesh of the object's own, shown instead of the primitive while set.</summary>
    public Mesh? sharedMesh { get; set; }

    /// <summary>The mesh's box in its own coordinates.</summary>
    public Bounds localBounds => sharedMesh?.bounds ?? LocalBoundsOf(mesh);

    public static Bounds LocalBoundsOf(PrimitiveType primitive) => primitive switch
    {
        PrimitiveType.Cylinder => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        PrimitiveType.Quad => new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f)),
        _ => new Bounds(Vector3.Zero, Vector3.One),
    };
}
