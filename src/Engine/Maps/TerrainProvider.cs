namespace LumetraAR.Engine.Maps;

/// <summary>Ground height above the map's base plane at a geographic position, in metres.</summary>
public abstract class TerrainProvider
{
    public abstract float GetHeight(double latitude, double longitude);
}
