using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>Ray queries against the colliders of the loaded scene.</summary>
public static class Physics
{
    /// <summary>The layer that default raycasts pass through.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    /// <summary>
    /// The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/> of an enabled
    /// collider on an active object whose layer is in <paramref name="layerMask"/>. Objects marked for
    /// destruction count until the frame ends, as they are still on screen.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        if (!(maxDistance >= 0f))
            return false;
        Collider? nearest = null;
        float nearestDistance = maxDistance;
        Vector3 nearestNormal = default;
        var engine = Engine.Running;
        var scene = engine.Scenes.SceneForNewObjects;
        var colliders = engine.Colliders.All;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.enabled || collider.IsDestroyed)
                continue;
            var candidate = collider.gameObject;
            if ((layerMask & (1 << candidate.layer)) == 0 || !candidate.activeInHierarchy || candidate.IsDestroyed || candidate.scene != scene)
                continue;
            if (collider.Intersect(ray, nearestDistance, out float distance, out Vector3 normal) &&
                (nearest is null || distance < nearestDistance))
            {
                (nearest, nearestDistance, nearestNormal) = (collider, distance, normal);
            }
        }
        if (nearest is null)
            return false;
        hitInfo = new RaycastHit(nearest, ray.GetPoint(nearestDistance), nearestNormal, nearestDistance);
        return true;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask);
}
