using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Interaction;

/// <summary>
/// Walking and looking around the AR world on a desktop, where there is no AR tracking: the move action
/// walks the camera's rig, a left-drag on empty space turns the camera. A drag that starts on a marker or
/// a history element is that marker's swipe, so it turns nothing.
/// </summary>
public sealed class AREditorInputController : Behaviour
{
    public const float PitchLimit = 90f;
    public const string HistoryElementTag = "TimeElement";

    /// <summary>The camera's node, turned by the look input.</summary>
    public Transform? arCamera;

    /// <summary>World units per second at full input.</summary>
    public float speedModifier = 1.5f;

    /// <summary>Degrees of turn per pixel of pointer movement.</summary>
    public float rotationSpeedModifier = 0.2f;

    public CharacterController? controller;

    public float xRotation;
    public float yRotation;

    private bool pressStartedOnMarker;

    public Vector3 MoveDirection { get; private set; }

    public Vector2 LookDelta { get; private set; }

    public void MoveInput(InputAction.CallbackContext context)
    {
        var move = context.ReadValue<Vector2>();
        MoveDirection = new Vector3(move.X, 0f, move.Y);
    }

    public void LookInput(InputAction.CallbackContext context)
    {
        if (context.performed)
        {
            if (InputSystem.isLeftButtonHeld && !UIInteractionDetection.IsPointerOverUi && !pressStartedOnMarker)
                LookDelta = context.ReadValue<Vector2>();
        }
        else if (context.canceled)
        {
            LookDelta = Vector2.Zero;
        }
    }

    /// <summary>Notes at the start of each press whether it began on a marker, whose drag is a swipe and not a look.</summary>
    public void PressInput(InputAction.CallbackContext context)
    {
        if (context.started) pressStartedOnMarker = IsMarkerAt(InputSystem.pointerPosition);
        else if (context.canceled) pressStartedOnMarker = false;
    }

    protected override void Start()
    {
        // Carry on from where the scene put the camera instead of snapping it level and north.
        if (arCamera is null) return;
        var euler = arCamera.localEulerAngles;
        xRotation = euler.X > 180f ? euler.X - 360f : euler.X;
        yRotation = euler.Y;
    }

    protected override void Update()
    {
        if (arCamera is null) return;
        xRotation = Math.Clamp(xRotation - LookDelta.Y * rotationSpeedModifier, -PitchLimit, PitchLimit);
        yRotation += LookDelta.X * rotationSpeedModifier;
        var turn = Rotation.Euler(xRotation, yRotation, 0f);
        arCamera.localRotation = turn;
        controller?.Move(Vector3.Transform(MoveDirection, turn) * speedModifier * Time.deltaTime);
    }

    private bool IsMarkerAt(Vector2 screenPoint)
    {
        var camera = arCamera?.GetComponent<Camera>() ?? Camera.main;
        if (camera is null || !Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit)) return false;
        var hitObject = hit.collider.gameObject;
        return hitObject.CompareTag(SwipeDetector.MarkerTag) || hitObject.CompareTag(HistoryElementTag);
    }
}
