namespace LumetraAR.Engine.Maps;

/// <summary>Ground height above the map's base plane at a geographic position, in metres.</summary>
public abstract class TerrainProvider
{
    public abstract float GetHeight(double latitude, double longitude);

    /// <summary>True when heights may be asked from several threads at once, so that many points are converted in parallel.</summary>
    public virtual bool IsSafeForConcurrentReads => false;
}
