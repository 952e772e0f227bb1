namespace LumetraAR.Engine;

/// <summary>
/// Every collider that exists, so that a raycast tests the colliders themselves instead of walking the
/// whole scene graph and every component on it. Colliders add themselves when created; destroyed ones
/// are dropped in bulk.
/// </summary>
internal static class ColliderRegistry
{
    private const int CompactAfter = 64;

    private static readonly List<Collider> Colliders = new();
    private static int _destroyedSinceCompaction;

    public static IReadOnlyList<Collider> All => Colliders;

    public static void Add(Collider collider) => Colliders.Add(collider);

    public static void MarkDestroyed()
    {
        if (++_destroyedSinceCompaction > CompactAfter)
        {
            Colliders.RemoveAll(c => c.IsDestroyed);
            _destroyedSinceCompaction = 0;
        }
    }
}
