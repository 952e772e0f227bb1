using System.Numerics;
using EngineColor = LumetraAR.Engine.Color;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed world (x right, y up, z forward) becomes Raylib's
/// right-handed one: z is mirrored. Points and directions flip their z; rotations and transforms are
/// conjugated by the mirror, which keeps their handedness, so meshes keep their winding.
/// Everything the host hands to Raylib in 3D passes through here.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// An engine local-to-world matrix (row vectors, System.Numerics style) as the matrix Raylib's
    /// C side expects: mirrored on both sides and laid out for column vectors.
    /// </summary>
    public static Matrix4x4 Transform(Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(Mirror * engineLocalToWorld * Mirror);

    public static Raylib_cs.Color Color(EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
