namespace LumetraAR.Desktop.Rendering;

/// <summary>The site's faces grouped by the picture they wear; each layer is one mesh and one draw call.</summary>
public enum RealityLayer
{
    Ground,
    Facade,
    ShopFront,
    Plain,
    Foliage,
    Posters,
}
