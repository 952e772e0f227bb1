using LumetraAR.Engine;
using LumetraAR.Engine.AR;

namespace LumetraAR.Interaction;

/// <summary>Switches environment-depth occlusion, which hides markers behind real objects, on or off.</summary>
public sealed class OcclusionHandler : Behaviour
{
    public AROcclusionManager? arOcclusionManager;

    /// <summary>Off becomes the fastest mode; any other mode, also one set elsewhere, becomes off.</summary>
    public void ToggleOcclusion()
    {
        if (arOcclusionManager is null) return;
        arOcclusionManager.requestedEnvironmentDepthMode = arOcclusionManager.requestedEnvironmentDepthMode == EnvironmentDepthMode.Disabled
            ? EnvironmentDepthMode.Fastest
            : EnvironmentDepthMode.Disabled;
    }

    public void OcclusionEnabler()
    {
        if (arOcclusionManager is not null) arOcclusionManager.requestedEnvironmentDepthMode = EnvironmentDepthMode.Fastest;
    }

    public void OcclusionDisabler()
    {
        if (arOcclusionManager is not null) arOcclusionManager.requestedEnvironmentDepthMode = EnvironmentDepthMode.Disabled;
    }
}
