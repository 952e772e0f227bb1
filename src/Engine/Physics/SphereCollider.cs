/*
 * Finds where a ray enters a sphere by solving a quadratic in world space, reading the transform
 * on each call.
 */
using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>
/// A sphere around <see cref="Collider.center"/>. Its object's largest scale factor scales the radius,
/// so the shape stays a sphere under uneven scaling.
/// </summary>
public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 scale = Vector3.Abs(transform.lossyScale);
        float worldRadius = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        // Negated so that a NaN radius is refused along with zero.
        if (!(worldRadius > 0f))
            return false;
        Vector3 worldCenter = transform.TransformPoint(center);
        Vector3 fromCenter = ray.origin - worldCenter;
        // The quadratic omits the direction's squared length, so it needs a unit direction.
        float along = Vector3.Dot(fromCenter, ray.direction);
        float outside = fromCenter.LengthSquared() - worldRadius * worldRadius;
        float discriminant = along * along - outside;
        // A ray that starts inside the sphere or heads away from its centre misses.
        if (outside < 0f || along > 0f || discriminant < 0f)
            return false;
        // The nearer root: 5 units before the centre with radius 1, 5 - sqrt(25 - 24) = 4.
        float entry = -along - MathF.Sqrt(discriminant);
        if (entry > maxDistance)
            return false;
        distance = entry;
        normal = Vector3.Normalize(ray.GetPoint(entry) - worldCenter);
        return true;
    }
}
