namespace LumetraAR.Interaction;

/// <summary>
/// How the interface tells the world-interaction code (taps, swipes, camera look) that a pointer
/// gesture began on one of its elements. Process-wide, readable and writable by anyone.
/// </summary>
public static class UIInteractionDetection
{
    public static bool IsPointerOverUi { get; set; }

    public static bool HasPointerStartedOverSwipeArea { get; set; }

    public static bool HasPointerStartedOverSlider { get; set; }
}
