using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>
/// A shape that <see cref="Physics.Raycast(Ray, out RaycastHit, float, int)"/> can hit while it is enabled
/// and its object is active. Shapes follow their object's transform; a ray that starts inside a shape
/// does not hit it, so a camera inside a large collider still sees what lies beyond.
/// </summary>
public abstract class Collider : Component
{
    private readonly ColliderRegistry _registry;

    protected Collider()
    {
        _registry = Engine.Running.Colliders;
        _registry.Add(this);
    }

    public bool enabled { get; set; } = true;

    /// <summary>The collider's place in the registry, or -1 once destroyed.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 center { get; set; }

    /// <summary>
    /// The distance along the unit-length ray at which it enters the shape, with the world normal of the
    /// surface there; false when it misses, starts inside, or enters beyond <paramref name="maxDistance"/>.
    /// </summary>
    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        base.DestroyNow();
        _registry.Destroyed(this);
    }

    internal abstract bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal);
}
