using LumetraAR.Engine;

namespace LumetraAR.Interaction;

/// <summary>
/// How the interface tells the world-interaction code (taps, swipes, camera look) that a pointer
/// gesture began on one of its elements. Shared by the whole app (each engine has its own),
/// readable and writable by anyone.
/// </summary>
public static class UIInteractionDetection
{
    private sealed class PointerFlags
    {
        public bool OverUI;
        public bool OverSwipeArea;
        public bool OverSlider;
    }

    private static readonly EngineLocal<PointerFlags> Flags = new(() => new PointerFlags());

    public static bool IsPointerOverUi
    {
        get => Flags.Value.OverUI;
        set => Flags.Value.OverUI = value;
    }

    public static bool HasPointerStartedOverSwipeArea
    {
        get => Flags.Value.OverSwipeArea;
        set => Flags.Value.OverSwipeArea = value;
    }

    public static bool HasPointerStartedOverSlider
    {
        get => Flags.Value.OverSlider;
        set => Flags.Value.OverSlider = value;
    }
}
