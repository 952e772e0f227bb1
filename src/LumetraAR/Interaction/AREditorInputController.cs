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

    /// <summary>Seconds a turn towards a point takes.</summary>
    public float turnDuration = 0.35f;

    /// <summary>The viewport point a turn brings its target under: the reticule, so the turn ends on a preview.</summary>
    public Vector2 aimPoint = new(0.5f, 0.5f);

    private bool pressStartedOnMarker;
    private Turn? turn;
    private Transform? turnTarget;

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

    /// <summary>
    /// Turns the view, over <see cref="turnDuration"/>, until <paramref name="worldPoint"/> lies under the
    /// <see cref="aimPoint"/>; the user's own look ends the turn.
    /// </summary>
    public void TurnTowards(Vector3 worldPoint) => TurnTowards(null, worldPoint);

    /// <summary>
    /// Turns towards <paramref name="target"/> and keeps aiming at it while it moves (the map re-centres
    /// under the markers as better fixes come in); <paramref name="worldPoint"/> when there is none.
    /// </summary>
    public void TurnTowards(Transform? target, Vector3 worldPoint)
    {
        turnTarget = target;
        var (pitch, yaw) = AimAt(target is not null && target ? target.position : worldPoint) ?? (xRotation, yRotation);
        turn = new Turn(xRotation, yRotation, pitch, yRotation + DeltaAngle(yRotation, yaw), 0f);
    }

    // The pitch and heading that put the point under the aim point, or none when it is where the camera is.
    private (float Pitch, float Yaw)? AimAt(Vector3 worldPoint)
    {
        if (arCamera is null) return null;
        var camera = arCamera.GetComponent<Camera>() ?? Camera.main;
        var offset = worldPoint - arCamera.position;
        if (arCamera.parent is { } rig) offset = Vector3.Transform(offset, Quaternion.Inverse(rig.rotation));
        float level = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        if (level < 1e-4f && MathF.Abs(offset.Y) < 1e-4f) return null;
        float yaw = MathF.Atan2(offset.X, offset.Z) * Degrees;
        float pitch = -MathF.Atan2(offset.Y, level) * Degrees;
        // The aim point sits off the middle of the view by an angle of its own; the turn makes up for it.
        float tanHalf = MathF.Tan((camera?.fieldOfView ?? 60f) * MathF.PI / 360f);
        pitch += MathF.Atan((aimPoint.Y * 2f - 1f) * tanHalf) * Degrees;
        yaw -= MathF.Atan((aimPoint.X * 2f - 1f) * tanHalf * (camera?.aspect ?? 1f)) * Degrees;
        return (Math.Clamp(pitch, -PitchLimit, PitchLimit), yaw);
    }

    /// <summary>True while a turn towards a point is under way.</summary>
    public bool IsTurning => turn is not null;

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
        if (LookDelta != Vector2.Zero) (turn, turnTarget) = (null, null);
        if (turn is { } running) StepTurn(running);
        xRotation = Math.Clamp(xRotation - LookDelta.Y * rotationSpeedModifier, -PitchLimit, PitchLimit);
        yRotation += LookDelta.X * rotationSpeedModifier;
        var facing = Rotation.Euler(xRotation, yRotation, 0f);
        arCamera.localRotation = facing;
        controller?.Move(Vector3.Transform(MoveDirection, facing) * speedModifier * Time.deltaTime);
    }

    private const float Degrees = 180f / MathF.PI;

    private void StepTurn(Turn running)
    {
        // A target that moved is aimed at anew; the turn eases on from where it is.
        if (turnTarget is not null && turnTarget && AimAt(turnTarget.position) is { } aim)
            running = running with { PitchTo = aim.Pitch, YawTo = running.YawFrom + DeltaAngle(running.YawFrom, aim.Yaw) };
        float elapsed = running.Elapsed + Time.deltaTime;
        float f = turnDuration <= 0f ? 1f : Math.Clamp(elapsed / turnDuration, 0f, 1f);
        float eased = f * f * (3f - 2f * f);
        xRotation = running.PitchFrom + (running.PitchTo - running.PitchFrom) * eased;
        yRotation = running.YawFrom + (running.YawTo - running.YawFrom) * eased;
        turn = f >= 1f ? null : running with { Elapsed = elapsed };
        if (turn is null) turnTarget = null;
    }

    // The signed turn in degrees, within half a circle, from one heading to another.
    private static float DeltaAngle(float from, float to)
    {
        float delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        if (delta < -180f) delta += 360f;
        return delta;
    }

    private readonly record struct Turn(float PitchFrom, float YawFrom, float PitchTo, float YawTo, float Elapsed);

    private bool IsMarkerAt(Vector2 screenPoint)
    {
        var camera = arCamera?.GetComponent<Camera>() ?? Camera.main;
        if (camera is null || !Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit)) return false;
        var hitObject = hit.collider.gameObject;
        return hitObject.CompareTag(SwipeDetector.MarkerTag) || hitObject.CompareTag(HistoryElementTag);
    }
}
