namespace LumetraAR.Engine.AR;

/// <summary>How much effort the platform spends on the depth of the surroundings; any mode but disabled occludes.</summary>
public enum EnvironmentDepthMode
{
    Disabled = 0,
    Fastest = 1,
    Medium = 2,
    Best = 3,
}
