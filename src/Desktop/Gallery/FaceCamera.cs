using LumetraAR.Engine;
using Camera = LumetraAR.Engine.Rendering.Camera;

namespace LumetraAR.Desktop.Gallery;

/// <summary>Turns its object about the vertical to look at the main camera every frame, showing it its front, as the app's markers do.</summary>
public sealed class FaceCamera : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera is null) return;
        var toCamera = camera.transform.position - transform.position;
        toCamera.Y = 0f;
        if (toCamera.LengthSquared() > 1e-6f) transform.rotation = Rotation.LookRotation(toCamera);
    }
}
