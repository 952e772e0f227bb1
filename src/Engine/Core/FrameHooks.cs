namespace LumetraAR.Engine;

/// <summary>Where a host plugs into the frame: input is delivered first, rendering after LateUpdate.</summary>
public static class FrameHooks
{
    public static Action? InputPhase { get; set; }
    public static Action? RenderPhase { get; set; }

    internal static void Reset()
    {
        InputPhase = null;
        RenderPhase = null;
    }
}
