using System.Numerics;

namespace LumetraAR.Engine.AR;

/// <summary>
/// A horizontal surface that plane detection can find: its centre in tracking space, its extent in
/// metres along its own x and z, and its turn about the vertical in degrees.
/// </summary>
public sealed record RealitySurface(string Name, Vector3 Centre, Vector2 Size, float Yaw)
{
    /// <summary>The surface's point at (x, z) fractions in [-0.5, 0.5] of its extent.</summary>
    public Vector3 PointAt(float x, float z)
    {
        var local = new Vector3(x * Size.X, 0f, z * Size.Y);
        return Centre + Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f));
    }
}
