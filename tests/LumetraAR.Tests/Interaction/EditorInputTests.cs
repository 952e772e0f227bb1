using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using LumetraAR.Interaction;

namespace LumetraAR.Tests.Interaction;

public sealed class EditorInputTests
{
    [Fact]
    public void DragOnEmptySpaceLooksWithPitchStoppingAt90DegreesAndYawUnlimited()
    {
        using var world = new InteractionWorld();
        var walk = world.Walk;
        var start = new Vector2(60f, 60f);

        // The press takes the first point and 39 moves of 25 pixels follow, 975 in all, which must
        // be more than the pitch limit needs. The upward drag gives a negative angle.
        world.Drag(Enumerable.Range(0, 40).Select(i => start + new Vector2(0f, 25f * i)).ToArray());
        Assert.Equal(-AREditorInputController.PitchLimit, walk.xRotation);
        // ToEuler reports the upward pitch as 270 rather than -90, hence the 360 taken off.
        Assert.Equal(-90f, Rotation.ToEuler(world.Camera.transform.localRotation).X - 360f, 2);

        // This drag has to cover the whole range, from the upper limit to the lower one.
        world.Drag(Enumerable.Range(0, 40).Select(i => start + new Vector2(0f, -25f * i)).ToArray());
        Assert.Equal(AREditorInputController.PitchLimit, walk.xRotation);

        world.Drag(Enumerable.Range(0, 20).Select(i => start + new Vector2(100f * i, 0f)).ToArray());
        // Nineteen moves of 100 pixels make 1900, and the full product must arrive because yaw is
        // not clamped.
        Assert.Equal(1900f * walk.rotationSpeedModifier, walk.yRotation, 3);
        // The turn ends with the drag: the mouse resting with the button up turns nothing.
        float yaw = walk.yRotation;
        world.Engine.RunFrames(10);
        Assert.Equal(yaw, walk.yRotation);
    }

    [Fact]
    public void DragThatStartsOnAMarkerSwipesItsHistoryAndDoesNotLook()
    {
        using var world = new InteractionWorld();
        var centre = InteractionWorld.Centre;

        world.Drag(centre, centre + new Vector2(0f, 40f), centre + new Vector2(0f, 120f));

        // The drag moves twice but must publish a single swipe, tied to the marker under the
        // press.
        Assert.Same(world.Marker, Assert.Single(world.Swipes).StartingObject);
        Assert.Equal(0f, world.Walk.xRotation);
        Assert.Equal(Quaternion.Identity, world.Camera.transform.localRotation);
    }

    [Fact]
    public void MoveKeysWalkAlongTheViewAndTheFloorHoldsTheEyeHeight()
    {
        using var world = new InteractionWorld();
        var walk = world.Walk;

        InputSystem.KeyDown(Key.W);
        world.Engine.RunSeconds(1f);
        InputSystem.KeyUp(Key.W);
        world.Engine.Step();
        // The extra step after the release lets the controller read the key as up; without it the
        // direction would still be that of the walk.
        Assert.Equal(Vector3.Zero, walk.MoveDirection);
        // One second of walking covers speedModifier units along +z, compared to one decimal
        // because the time is made up of whole frames.
        Assert.Equal(walk.speedModifier, world.Camera.transform.position.Z, 1);

        // Looking down and walking on would go under the floor; the body keeps the camera at eye height.
        walk.xRotation = 80f;
        InputSystem.KeyDown(Key.W);
        world.Engine.RunSeconds(1f);
        InputSystem.KeyUp(Key.W);
        world.Engine.Step();
        // Height 0 is where the camera started, so the downward part of the walk is cancelled
        // while the forward part still counts.
        Assert.Equal(0f, world.Camera.transform.position.Y, 3);
        Assert.True(world.Camera.transform.position.Z > walk.speedModifier);
    }

    [Fact]
    public void CullingToggleTwiceGivesBackTheMaskAndAnUnknownNameChangesNothing()
    {
        using var world = new InteractionWorld();
        var changer = world.Rig.GetComponent<CullingChanger>()!;
        int start = world.Camera.cullingMask;

        changer.ToggleCullingLayer("Buildings");
        Assert.False(world.Camera.ShowsLayer(LayerMask.Buildings));
        changer.ToggleCullingLayer("Buildings");
        Assert.Equal(start, world.Camera.cullingMask);

        using var log = new LogCapture();
        // The misspelling is intended: a name that matches no layer must leave the mask alone and
        // be quoted in a logged error.
        changer.ToggleCullingLayer("Buildngs");
        Assert.Equal(start, world.Camera.cullingMask);
        Assert.True(log.Contains(LogType.Error, "Buildngs"));
    }

    [Fact]
    public void OcclusionTogglesBetweenOffAndFastestAndAnyOtherModeTogglesOff()
    {
        AROcclusionManager occlusion = null!;
        // The callback runs before the rig is built, so the occlusion manager is already on the
        // camera when InteractionRig.Build runs.
        using var world = new InteractionWorld(w => occlusion = w.Camera.gameObject.AddComponent<AROcclusionManager>());
        var handler = world.Rig.GetComponent<OcclusionHandler>()!;

        handler.ToggleOcclusion();
        Assert.Equal(EnvironmentDepthMode.Fastest, occlusion.requestedEnvironmentDepthMode);
        handler.ToggleOcclusion();
        Assert.Equal(EnvironmentDepthMode.Disabled, occlusion.requestedEnvironmentDepthMode);
        foreach (var other in new[] { EnvironmentDepthMode.Medium, EnvironmentDepthMode.Best })
        {
            // Each pass sets the mode by hand because the toggle before it left Disabled. Medium
            // and Best count as on, so they go to Disabled and not to Fastest.
            occlusion.requestedEnvironmentDepthMode = other;
            handler.ToggleOcclusion();
            Assert.Equal(EnvironmentDepthMode.Disabled, occlusion.requestedEnvironmentDepthMode);
        }
        handler.OcclusionEnabler();
        Assert.Equal(EnvironmentDepthMode.Fastest, AROcclusionManager.activeDepthMode);
        handler.OcclusionDisabler();
        Assert.Equal(EnvironmentDepthMode.Disabled, AROcclusionManager.activeDepthMode);
    }
}
