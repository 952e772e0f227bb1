using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// A mesh of the scene's own, for shapes no primitive has (the map's blocks follow real footprints):
/// corners in the object's coordinates, a normal per corner and triangles as index triples. A mesh
/// does not change once made, so the host uploads it once and draws it as often as it is shown.
/// </summary>
public sealed class Mesh
{
    /// <exception cref="ArgumentException">The lists differ in length, or a triangle names a corner that does not exist.</exception>
    public Mesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<Vector3> normals, IReadOnlyList<int> triangles)
    {
        if (normals.Count != vertices.Count) throw new ArgumentException("A mesh has one normal per corner.", nameof(normals));
        if (triangles.Count % 3 != 0 || triangles.Any(i => i < 0 || i >= vertices.Count))
            throw new ArgumentException("Triangles are triples of corner indices.", nameof(triangles));
        this.vertices = [.. vertices];
        this.normals = [.. normals];
        this.triangles = [.. triangles];
        var box = vertices.Count == 0 ? new Bounds() : Bounds.FromMinMax(vertices[0], vertices[0]);
        foreach (var v in vertices) box.Encapsulate(v);
        bounds = box;
    }

    public IReadOnlyList<Vector3> vertices { get; }
    public IReadOnlyList<Vector3> normals { get; }
    public IReadOnlyList<int> triangles { get; }
    public Bounds bounds { get; }
}
