/*
 * Checks that the static activeDepthMode, which the scene uses for occlusion, follows the mode
 * requested of an enabled AROcclusionManager and is Disabled otherwise.
 */
using LumetraAR.Engine.AR;

namespace LumetraAR.Engine.Tests.AR;

public sealed class OcclusionTests
{
    [Fact]
    public void The_scene_occludes_with_the_mode_of_a_running_manager_only()
    {
        using var world = new ARWorld(go => go.AddComponent<AROcclusionManager>());
        var manager = world.Camera.GetComponent<AROcclusionManager>()!;
        Assert.Equal(EnvironmentDepthMode.Disabled, AROcclusionManager.activeDepthMode);
        manager.requestedEnvironmentDepthMode = EnvironmentDepthMode.Fastest;
        Assert.Equal(EnvironmentDepthMode.Fastest, AROcclusionManager.activeDepthMode);
        // The requested mode is left at Fastest; disabling the component alone must bring both the
        // current and the active mode back to Disabled.
        manager.enabled = false;
        Assert.Equal(EnvironmentDepthMode.Disabled, manager.currentEnvironmentDepthMode);
        Assert.Equal(EnvironmentDepthMode.Disabled, AROcclusionManager.activeDepthMode);
    }
}
