namespace LumetraAR.Engine.Rendering;

/// <summary>
/// The meshes the host can draw. Sizes in local units: cube 1 x 1 x 1, sphere of diameter 1,
/// cylinder of diameter 1 and height 2 along y, quad 1 x 1 on the <see cref="PicturePlane"/>; all centred.
/// </summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Quad,
}
