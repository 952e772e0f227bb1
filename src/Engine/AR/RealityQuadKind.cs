namespace LumetraAR.Engine.AR;

/// <summary>What a face of the site belongs to, so a renderer can give each its look.</summary>
public enum RealityQuadKind
{
    Ground,
    Wall,
    Roof,
    Tree,
    Furniture,
    Poster,
}
