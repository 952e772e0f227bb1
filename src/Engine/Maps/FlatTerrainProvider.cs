namespace LumetraAR.Engine.Maps;

/// <summary>Level ground everywhere: the demo site has no relief worth modelling.</summary>
public sealed class FlatTerrainProvider : TerrainProvider
{
    public static readonly FlatTerrainProvider Instance = new();

    public override float GetHeight(double latitude, double longitude) => 0f;

    public override bool IsSafeForConcurrentReads => true;
}
