namespace LumetraAR.Engine.AR;

/// <summary>Puts the simulated phone's process-wide services back to their start, with the engine.</summary>
internal static class ARPlatform
{
    public static void Reset()
    {
        Compass.Reset();
        Handheld.Reset();
        Permissions.Reset();
        TruePosition.Reset();
        AROcclusionManager.Reset();
    }
}
