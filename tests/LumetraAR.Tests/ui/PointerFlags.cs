using LumetraAR.Interaction;

namespace LumetraAR.Tests.UI;

/// <summary>The screens raise the process-wide pointer flags and nothing in a test lowers them, so each screen test does.</summary>
internal static class PointerFlags
{
    public static void Clear()
    {
        UIInteractionDetection.IsPointerOverUi = false;
        UIInteractionDetection.HasPointerStartedOverSwipeArea = false;
        UIInteractionDetection.HasPointerStartedOverSlider = false;
    }
}
