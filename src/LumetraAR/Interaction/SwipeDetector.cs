using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Interaction;

/// <summary>Turns each press of the pointer into a <see cref="Swipe"/> and announces the long enough ones.</summary>
public sealed class SwipeDetector : Behaviour
{
    /// <summary>Objects with this tag carry a marker's collider; a wheel step over one steps the history.</summary>
    public const string MarkerTag = "Vis";

    private const float ZeroLength = 0.00001f;

    public Camera? arCamera;

    /// <summary>Least horizontal or vertical extent of a swipe, pixels.</summary>
    public float minSwipeDistance = 50f;

    public Swipe currentSwipe;

    private sealed class SwipeListeners
    {
        public Action<Swipe>? Listeners;
    }

    // Shared by every detector of an engine; a new engine starts with no listeners.
    private static readonly EngineLocal<SwipeListeners> Swiped = new(() => new SwipeListeners());

    /// <summary>Raised when a press ends whose horizontal or vertical extent reaches the minimum swipe distance.</summary>
    public static event Action<Swipe>? OnSwipe
    {
        add => Swiped.Value.Listeners += value;
        remove => Swiped.Value.Listeners -= value;
    }

    private Vector2 FingerPosition { get; set; }

    private Vector2 PressPosition { get; set; }

    public void SwipePosition(InputAction.CallbackContext context) => FingerPosition = context.ReadValue<Vector2>();

    /// <summary>
    /// Builds the swipe of one press. It starts where the press went down, not where the press was
    /// recognised: a flick recognised by its first move has already left its start by then, and
    /// measured from there it would be too short, or start on another object.
    /// </summary>
    public void SwipeInput(InputAction.CallbackContext context)
    {
        if (context.started)
        {
            currentSwipe = default;
            PressPosition = FingerPosition;
        }
        else if (context.performed)
        {
            currentSwipe.StartPoint = PressPosition;
            currentSwipe.StartingObject = GetTappedObject(PressPosition);
        }
        else if (context.canceled)
        {
            FinishSwipe();
        }
    }

    /// <summary>
    /// A mouse wheel step over a marker is a one-notch history swipe, up for a step away from the user:
    /// the desktop's stand-in for a short flick on the marker.
    /// </summary>
    public void ScrollInput(InputAction.CallbackContext context)
    {
        if (!context.performed) return;
        float notches = context.ReadValue<Vector2>().Y;
        if (notches == 0f) return;
        var marker = GetTappedObject(FingerPosition);
        if (marker is null || !marker.CompareTag(MarkerTag)) return;
        var direction = new Vector2(0f, MathF.Sign(notches));
        Announce(new Swipe
        {
            StartPoint = FingerPosition,
            EndPoint = FingerPosition + direction * minSwipeDistance,
            YDistance = minSwipeDistance,
            StartingObject = marker,
            EndingObject = marker,
            Direction = direction,
        });
    }

    internal static void Announce(Swipe swipe) => Swiped.Value.Listeners?.Invoke(swipe);

    /// <summary>The object whose collider a ray through the screen point hits first, on any raycast layer.</summary>
    internal GameObject? GetTappedObject(Vector2 position)
    {
        var camera = arCamera ?? Camera.main;
        if (camera is null) return null;
        return Physics.Raycast(camera.ScreenPointToRay(position), out var hit) ? hit.collider.gameObject : null;
    }

    private void FinishSwipe()
    {
        currentSwipe.EndPoint = FingerPosition;
        currentSwipe.EndingObject = GetTappedObject(FingerPosition);
        var travel = currentSwipe.EndPoint - currentSwipe.StartPoint;
        float length = travel.Length();
        currentSwipe.Direction = length > ZeroLength ? travel / length : Vector2.Zero;
        currentSwipe.XDistance = MathF.Abs(travel.X);
        currentSwipe.YDistance = MathF.Abs(travel.Y);
        currentSwipe.HasStartedOverSwipeAreaInUI = UIInteractionDetection.HasPointerStartedOverSwipeArea;
        if (currentSwipe.YDistance >= minSwipeDistance || currentSwipe.XDistance >= minSwipeDistance)
        {
            Announce(currentSwipe);
        }

        // Every ended press clears the card's flags, a too-short one as well, so none is left behind.
        if (UIInteractionDetection.HasPointerStartedOverSwipeArea) UIInteractionDetection.IsPointerOverUi = false;
        UIInteractionDetection.HasPointerStartedOverSwipeArea = false;
    }
}
