using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>Where a ray met a collider; meaningful only when the raycast reported a hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider { get; }

    /// <summary>The transform of the collider's object.</summary>
    public Transform transform => collider.transform;

    public Vector3 point { get; }

    /// <summary>The outward unit normal of the surface at <see cref="point"/>.</summary>
    public Vector3 normal { get; }

    /// <summary>The distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; }
}
