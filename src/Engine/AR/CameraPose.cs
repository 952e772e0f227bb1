using System.Numerics;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.AR;

/// <summary>A camera's pose and lens at one moment, safe to hand to a worker thread.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraPose Of(Camera camera) => new(camera.transform.position, camera.transform.rotation, camera.fieldOfView);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
