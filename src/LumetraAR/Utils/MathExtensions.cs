using System.Numerics;
using LumetraAR.Engine;

namespace LumetraAR.Utils;

/// <summary>Angle arithmetic for the north alignment and the history views, and linear range mappings.</summary>
public static class MathExtensions
{
    private const double ParallelProductLimit = 1e-15;

    /// <summary>
    /// The signed angle in degrees, in (-180, 180], of the rotation that carries <paramref name="a"/> onto
    /// <paramref name="b"/>, positive when that rotation turns about <paramref name="axis"/> rather than
    /// against it.
    /// </summary>
    public static float GetSignedAngle(Quaternion a, Quaternion b, Vector3 axis)
    {
        Quaternion carry = b * Quaternion.Inverse(a);
        (float angle, Vector3 rotationAxis) = ToAngleAxis(carry);
        if (AngleBetween(rotationAxis, axis) > 90.0)
            angle = -angle;
        return WrapToHalfTurn(angle);
    }

    /// <summary>The rotation from the Euler angles with each component weighted by the matching axis component.</summary>
    public static Quaternion QuaternionOnAxis(Vector3 eulerAngles, Vector3 axis) =>
        Rotation.Euler(eulerAngles.X * axis.X, eulerAngles.Y * axis.Y, eulerAngles.Z * axis.Z);

    /// <summary>
    /// The signed angle from node <paramref name="a"/> to node <paramref name="b"/> keeping only the parts of
    /// their world rotations that <paramref name="axis"/> selects; with world up that is the heading difference.
    /// </summary>
    public static float GetSignedAngleOnAxis(Transform a, Transform b, Vector3 axis)
    {
        Quaternion onAxisA = QuaternionOnAxis(a.eulerAngles, axis);
        Quaternion onAxisB = QuaternionOnAxis(b.eulerAngles, axis);
        return GetSignedAngle(onAxisA, onAxisB, axis);
    }

    /// <summary>
    /// The circular mean of angles in degrees, in (-180, 180]: 359 and 1 average to 0, not 180.
    /// Callers pass at least one angle.
    /// </summary>
    public static double MeanAngle(double[] angles)
    {
        ArgumentNullException.ThrowIfNull(angles);
        double sin = 0.0;
        double cos = 0.0;
        foreach (double angle in angles)
        {
            double radians = angle * Math.PI / 180.0;
            sin += Math.Sin(radians);
            cos += Math.Cos(radians);
        }
        int count = angles.Length;
        return Math.Atan2(sin / count, cos / count) * 180.0 / Math.PI;
    }

    /// <summary>Where <paramref name="value"/> lies from <paramref name="min"/> (0) to <paramref name="max"/> (1), not clamped.</summary>
    public static float Map01(float value, float min, float max) => (value - min) / (max - min);

    /// <summary>Maps <paramref name="value"/> linearly from the range x1..x2 onto y1..y2, not clamped.</summary>
    public static float Map(float value, float x1, float x2, float y1, float y2) =>
        (value - x1) * (y2 - y1) / (x2 - x1) + y1;

    // Angle in degrees 0..360 and unit axis; the axis of a rotation by nothing is arbitrarily x.
    private static (float Angle, Vector3 Axis) ToAngleAxis(Quaternion rotation)
    {
        Quaternion unit = Quaternion.Normalize(rotation);
        double halfAngle = Math.Acos(Math.Clamp(unit.W, -1.0, 1.0));
        double sinHalf = Math.Sin(halfAngle);
        var angle = (float)(2.0 * halfAngle * 180.0 / Math.PI);
        if (sinHalf < 1e-6)
            return (angle, Vector3.UnitX);
        return (angle, Vector3.Normalize(new Vector3(unit.X, unit.Y, unit.Z)));
    }

    private static double AngleBetween(Vector3 first, Vector3 second)
    {
        double lengths = (double)first.Length() * second.Length();
        if (lengths < ParallelProductLimit)
            return 0.0;
        double cosine = Math.Clamp(Vector3.Dot(first, second) / lengths, -1.0, 1.0);
        return Math.Acos(cosine) * 180.0 / Math.PI;
    }

    private static float WrapToHalfTurn(float angle)
    {
        float wrapped = Math.Clamp(angle - MathF.Floor(angle / 360f) * 360f, 0f, 360f);
        return wrapped > 180f ? wrapped - 360f : wrapped;
    }
}
