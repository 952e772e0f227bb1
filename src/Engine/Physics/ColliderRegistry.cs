namespace LumetraAR.Engine;

/// <summary>
/// Every collider that exists, so that a raycast tests the colliders themselves instead of walking the
/// whole scene graph and every component on it. Colliders add themselves when created; a destroyed one
/// leaves at once in the place of the last, so destroying thousands of markers costs each the same.
/// </summary>
internal static class ColliderRegistry
{
    private static readonly List<Collider> Colliders = new();

    public static IReadOnlyList<Collider> All => Colliders;

    public static void Add(Collider collider)
    {
        collider.RegistryIndex = Colliders.Count;
        Colliders.Add(collider);
    }

    public static void Destroyed(Collider collider)
    {
        int index = collider.RegistryIndex;
        if (index < 0 || index >= Colliders.Count || !ReferenceEquals(Colliders[index], collider)) return;
        var last = Colliders[^1];
        Colliders[index] = last;
        last.RegistryIndex = index;
        Colliders.RemoveAt(Colliders.Count - 1);
        collider.RegistryIndex = -1;
    }
}
