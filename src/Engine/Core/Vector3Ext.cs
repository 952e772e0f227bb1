/*
 * Stateless geometry on vectors that need not be unit length; near-zero lengths take explicit
 * early exits before any division.
 */
using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>Vector helpers that System.Numerics leaves out.</summary>
public static class Vector3Ext
{
    /// <summary>The unsigned angle between two vectors in degrees.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos would return
        // NaN.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * Rotation.Rad2Deg;
    }

    /// <summary>The angle from <paramref name="a"/> to <paramref name="b"/> in degrees, positive when clockwise about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float angle = Angle(a, b);
        // From X to Y the cross product is +Z: axis +Z gives 90, axis -Z gives -90.
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0f ? -angle : angle;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        float distance = delta.Length();
        // Returning the target itself prevents overshoot: 3 away with a step of 5 ends exactly
        // there.
        if (distance <= maxDistanceDelta || distance < 1e-12f) return target;
        return current + delta / distance * maxDistanceDelta;
    }

    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        float sqr = planeNormal.LengthSquared();
        if (sqr < 1e-15f) return vector;
        // Dividing by the squared length cancels the normal's scale: (1,2,0) with normal (0,2,0)
        // gives (1,0,0).
        return vector - planeNormal * (Vector3.Dot(vector, planeNormal) / sqr);
    }

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float length = vector.Length();
        return length > maxLength && length > 0f ? vector / length * maxLength : vector;
    }
}
