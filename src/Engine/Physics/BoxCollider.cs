using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private const float ParallelLimit = 1e-9f;

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 size { get; set; } = Vector3.One;

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // In the box's own space the box is axis-aligned. The map is affine, so the ray parameter is
        // the same there as in the world, where the direction has unit length: it is the distance.
        Matrix4x4 worldToLocal = transform.worldToLocalMatrix;
        if (float.IsNaN(worldToLocal.M11))
            return false;
        Vector3 origin = Vector3.Transform(ray.origin, worldToLocal);
        Vector3 direction = Vector3.TransformNormal(ray.direction, worldToLocal);
        Vector3 half = Vector3.Abs(size) * 0.5f;
        if (!TryEnter(origin - center, direction, half, out float entry, out Vector3 localNormal) || entry > maxDistance)
            return false;
        distance = entry;
        normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(worldToLocal)));
        return true;
    }

    // Slab test against the box [-half, half]; the entry face gives the normal.
    private static bool TryEnter(Vector3 origin, Vector3 direction, Vector3 half, out float entry, out Vector3 localNormal)
    {
        entry = float.NegativeInfinity;
        localNormal = default;
        float exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = direction[axis];
            if (MathF.Abs(d) < ParallelLimit)
            {
                if (o < -half[axis] || o > half[axis])
                    return false;
                continue;
            }
            float near = (-MathF.Sign(d) * half[axis] - o) / d;
            float far = (MathF.Sign(d) * half[axis] - o) / d;
            if (near > entry)
            {
                entry = near;
                localNormal = Vector3.Zero;
                localNormal[axis] = -MathF.Sign(d);
            }
            exit = MathF.Min(exit, far);
            if (entry > exit)
                return false;
        }
        return entry >= 0f;
    }
}
