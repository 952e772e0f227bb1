namespace LumetraAR.Engine.AR;

/// <summary>The street furniture and plants a site can hold.</summary>
public enum RealityPropKind
{
    Tree,
    Bench,
    Lamp,
    Table,
}
