using LumetraAR.Engine;
using Camera = LumetraAR.Engine.Rendering.Camera;

namespace LumetraAR.Desktop.Gallery;

/// <summary>Turns its object to show its front to the main camera every frame, as the app's markers do.</summary>
public sealed class FaceCamera : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera is null) return;
        var away = transform.position - camera.transform.position;
        away.Y = 0f;
        if (away.LengthSquared() > 1e-6f) transform.rotation = Rotation.LookRotation(away);
    }
}
