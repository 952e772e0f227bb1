using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Input;

namespace LumetraAR.Desktop.Gallery;

/// <summary>Space switches environment depth on and off, to compare markers hidden by the surroundings with markers drawn over them.</summary>
public sealed class OcclusionToggle : Behaviour
{
    public AROcclusionManager? occlusion;

    protected override void Update()
    {
        if (occlusion is null || !InputSystem.WasKeyPressedThisFrame(Key.Space)) return;
        occlusion.requestedEnvironmentDepthMode = occlusion.requestedEnvironmentDepthMode == EnvironmentDepthMode.Disabled
            ? EnvironmentDepthMode.Fastest
            : EnvironmentDepthMode.Disabled;
        Debug.Log($"Environment depth {occlusion.requestedEnvironmentDepthMode}.");
    }
}
