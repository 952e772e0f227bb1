using LumetraAR.Engine;

namespace LumetraAR.Interaction;

/// <summary>Turns each press of the pointer into a <see cref="Swipe"/> and announces the long enough ones.</summary>
public sealed class SwipeDetector : Behaviour
{
    /// <summary>Raised when a press ends whose horizontal or vertical extent reaches the minimum swipe distance.</summary>
    public static event Action<Swipe>? OnSwipe;

    internal static void Announce(Swipe swipe) => OnSwipe?.Invoke(swipe);
}
