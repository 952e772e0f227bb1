namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// The site's faces grouped by the picture they wear; each layer is one mesh and one draw call. They
/// are drawn in this order, the near and small first and the wide ground last, so that the depth
/// test spares the shading of whatever they hide.
/// </summary>
public enum RealityLayer
{
    Posters,
    Plain,
    Foliage,
    ShopFront,
    Facade,
    Ground,
}
