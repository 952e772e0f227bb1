using LumetraAR.Engine;

namespace LumetraAR;

/// <summary>
/// Lowers the frame rate to 30 in the scene that holds it, to save the battery. The lower rate belongs
/// to that scene: when the scene goes, the rate it found is restored, so the AR world opened after a
/// login runs at the same rate as one opened from a stored token.
/// </summary>
public sealed class FPSManager : Behaviour
{
    private int? rateBefore;

    protected override void Start()
    {
        rateBefore = Application.targetFrameRate;
        PreAppManager.SetApplicationTargetFrameRate(30);
    }

    protected override void OnDisable()
    {
        if (rateBefore is { } rate) PreAppManager.SetApplicationTargetFrameRate(rate);
        rateBefore = null;
    }
}
