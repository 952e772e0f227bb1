/*
 * Ties a piece of behaviour or data to its game object and forwards tag, name, transform and
 * component lookups to it. Attach sets the owner, and until then the forwarding members throw,
 * except name, which falls back to the component's own. DestroyNow marks the component destroyed
 * and takes it off its owner.
 */
namespace LumetraAR.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to a game object.");

    public Transform transform => gameObject.transform;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public override string name
    {
        // The null test here is by reference, not the overloaded operator, so the name of a
        // destroyed owner can still be read, for example in a log line.
        get => _gameObject?.name ?? base.name;
        set { if (_gameObject is not null) _gameObject.name = value; else base.name = value; }
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>The object this is attached to, or null before it is.</summary>
    internal GameObject? Owner => _gameObject;

    /// <summary>Called when the owning object becomes active or inactive in the hierarchy.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    internal override void DestroyNow()
    {
        // The flag makes a second call do nothing, and it is set before removal so that the
        // component already compares equal to null while the owner drops it.
        if (IsDestroyed) return;
        IsDestroyed = true;
        RemoveFromOwner();
    }

    internal void RemoveFromOwner() => _gameObject?.RemoveComponent(this);
}
