using LumetraAR.Engine;

namespace LumetraAR;

/// <summary>Lowers the frame rate to 30 in the scene that holds it, to save the battery.</summary>
public sealed class FPSManager : Behaviour
{
    protected override void Start() => PreAppManager.SetApplicationTargetFrameRate(30);
}
