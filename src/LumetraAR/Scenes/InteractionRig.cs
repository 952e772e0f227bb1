using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using LumetraAR.Interaction;

namespace LumetraAR.Scenes;

/// <summary>
/// The AR world's pointer and keyboard wiring: which input action drives which interaction operation.
/// The pointer position feeds the swipe detector and the selector; a press is a swipe, a press that
/// stays put is a tap that selects, and its start tells the walk controller whether a drag looks around
/// or swipes a marker; the wheel steps a marker under the pointer; the move keys walk and pointer drags look.
/// </summary>
public static class InteractionRig
{
    public const string ObjectName = "Interaction";

    /// <summary>Least extent of a swipe in pixels: about a thumb's width on the phone-sized window.</summary>
    public const float MinSwipeDistance = 60f;

    /// <summary>The camera's body spans the 1.4 m from the floor up to the camera, so walking keeps eye height.</summary>
    public const float EyeHeight = 1.4f;

    /// <summary>
    /// Where the reticule rests, in viewport coordinates (y up): above the middle, so that the card, the
    /// chips and the kind buttons, which rise when it previews a marker, stay clear of that marker.
    /// </summary>
    public static readonly Vector2 ReticulePoint = new(0.5f, 0.62f);

    public static GameObject Build(Camera camera)
    {
        var go = new GameObject(ObjectName);
        var actions = go.AddComponent<PlayerInput>().actions;

        var swipes = go.AddComponent<SwipeDetector>();
        swipes.arCamera = camera;
        swipes.minSwipeDistance = MinSwipeDistance;
        actions.Point.triggered += swipes.SwipePosition;
        actions.Press.triggered += swipes.SwipeInput;
        actions.Scroll.triggered += swipes.ScrollInput;

        // The reticule rests where the host draws it; a turn towards a hint brings the hint's marker under it.
        var selector = go.AddComponent<DataPointSelector>();
        selector.cam = camera;
        selector.screenRayPosition = new Vector3(ReticulePoint, 0f);
        actions.Point.triggered += selector.TapPositionInput;
        actions.Press.triggered += selector.TapInput;

        AddWalk(go, actions, camera);
        go.AddComponent<CullingChanger>().arCamera = camera;
        go.AddComponent<OcclusionHandler>().arOcclusionManager = camera.GetComponent<AROcclusionManager>();
        return go;
    }

    /// <summary>Walking and looking alone, for a scene that films the surroundings but has no markers.</summary>
    public static AREditorInputController BuildWalk(Camera camera)
    {
        var go = new GameObject(ObjectName);
        return AddWalk(go, go.AddComponent<PlayerInput>().actions, camera);
    }

    private static AREditorInputController AddWalk(GameObject go, InputActions actions, Camera camera)
    {
        var walk = go.AddComponent<AREditorInputController>();
        walk.arCamera = camera.transform;
        walk.aimPoint = ReticulePoint;
        walk.controller = BodyOf(camera);
        actions.Press.triggered += walk.PressInput;
        actions.Move.triggered += walk.MoveInput;
        actions.Look.triggered += walk.LookInput;
        return walk;
    }

    // The rig that carries the camera walks; a camera without one walks itself.
    private static CharacterController BodyOf(Camera camera)
    {
        var rig = camera.transform.parent?.gameObject ?? camera.gameObject;
        var body = rig.GetComponent<CharacterController>() ?? rig.AddComponent<CharacterController>();
        body.floorHeight = camera.transform.position.Y - EyeHeight;
        body.height = EyeHeight * 2f;
        return body;
    }
}
