/*
 * Enters the AR world without a login and checks that the scene code alone provides the camera
 * rig, the plane and occlusion managers, the map and the location provider. The components are
 * checked before any frame has run, the location and the camera picture only after the engine has
 * run for a while.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Scenes;
using LumetraAR.Tests.Data;

namespace LumetraAR.Tests.Scenes;

public class ARWorldPlatformTests
{
    [Fact]
    public void TheARWorldHasThePhonesCameraPlanesOcclusionMapAndLocationProviders()
    {
        using var world = ARWorld.Enter(loggedIn: false);

        var camera = Camera.main!;
        Assert.Equal("XR Origin", camera.transform.parent!.gameObject.name);
        Assert.NotNull(camera.GetComponent<ARCameraManager>());
        Assert.Equal(EnvironmentDepthMode.Disabled, camera.GetComponent<AROcclusionManager>()!.currentEnvironmentDepthMode);
        Assert.False(GameObject.FindObjectOfType<ARPlaneManager>()!.enabled);

        var factory = LocationProviderFactory.Instance!;
        Assert.NotNull(factory.mapManager!.GetComponent<MapBuildingBlocks>());
        Assert.Same(factory.DeviceLocationProvider, factory.DefaultLocationProvider);
        // Until here no frame has run; a location only arrives with virtual time.
        world.Engine.RunSeconds(2.5f);
        Assert.True(factory.DefaultLocationProvider.HasLocation);
        Assert.True(camera.GetComponent<ARCameraManager>()!.TryAcquireLatestCpuImage(out var image));
        // The caller owns the acquired image and has to release it.
        image.Dispose();
    }
}
