namespace LumetraAR.Engine;

/// <summary>
/// Every collider of an engine, so that a raycast tests the colliders themselves instead of walking the
/// whole scene graph and every component on it. Colliders add themselves when created; a destroyed one
/// leaves at once in the place of the last, so destroying thousands of markers costs each the same.
/// </summary>
internal sealed class ColliderRegistry
{
    private readonly List<Collider> _colliders = new();

    public IReadOnlyList<Collider> All => _colliders;

    public void Add(Collider collider)
    {
        collider.RegistryIndex = _colliders.Count;
        _colliders.Add(collider);
    }

    public void Destroyed(Collider collider)
    {
        int index = collider.RegistryIndex;
        if (index < 0 || index >= _colliders.Count || !ReferenceEquals(_colliders[index], collider)) return;
        var last = _colliders[^1];
        _colliders[index] = last;
        last.RegistryIndex = index;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.RegistryIndex = -1;
    }
}
