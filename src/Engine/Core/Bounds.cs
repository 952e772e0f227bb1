/*
 * Stores a box as centre and size and derives extents, min and max on every read, so the corners
 * can't drift from the stored pair. The containment, overlap and ray tests all work on those
 * derived corners. Growing the box goes the other way: new corners are found first, then turned
 * back into centre and size.
 */
using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>An axis-aligned box given by its centre and size.</summary>
public struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public Vector3 center { get; set; }
    public Vector3 size { get; set; }
    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;

    /// <summary>
    /// The current box always takes part, so growing a default one keeps the origin inside; start
    /// from the first point instead.
    /// </summary>
    public void Encapsulate(Vector3 point)
    {
        var lo = Vector3.Min(min, point);
        var hi = Vector3.Max(max, point);
        center = (lo + hi) * 0.5f;
        size = hi - lo;
    }

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.min);
        Encapsulate(other.max);
    }

    /// <summary>
    /// Edges count as inside, so boxes that merely touch intersect.
    /// </summary>
    public bool Intersects(Bounds other) =>
        min.X <= other.max.X && max.X >= other.min.X && min.Y <= other.max.Y && max.Y >= other.min.Y && min.Z <= other.max.Z && max.Z >= other.min.Z;

    /// <summary>The distance along the ray to the box's surface, or false when the ray misses it.</summary>
    public bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // Starting tMin at 0 ignores hits behind the origin and gives distance 0 for a ray that
        // starts inside.
        float tMin = 0f, tMax = float.PositiveInfinity;
        var lo = min; var hi = max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.origin[axis], d = ray.direction[axis];
            // Dividing by a near-zero direction is avoided: such a ray stays at one coordinate on
            // this axis, so it misses unless that lies within the slab.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo[axis] || o > hi[axis]) return false;
                continue;
            }
            float t1 = (lo[axis] - o) / d, t2 = (hi[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            // The ray must be inside all three slabs at once. For a box from -1 to 1, origin (0,
            // 0, -5) and direction (0, 0, 1), Z gives 4 to 6, so the distance is 4.
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }

    public override string ToString() => $"Bounds(center {center}, size {size})";
}
