using LumetraAR.Engine;
using LumetraAR.Engine.AR;

namespace LumetraAR.Desktop.Bench;

/// <summary>
/// Turns the camera's filming on and off from frame to frame, so that the benchmark times frames with
/// and without the simulated site side by side, under the same load, in one run.
/// </summary>
public sealed class FilmEveryOtherFrame : Behaviour
{
    public ARCameraManager? camera;

    public bool filming => camera?.enabled == true;

    protected override void Update()
    {
        if (camera is not null) camera.enabled = !camera.enabled;
    }
}
