namespace LumetraAR.Engine;

/// <summary>An object in a scene: a transform, a set of components, a name, a tag and a layer.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name = "GameObject")
    {
        base.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        scene = SceneManager.SceneForNewObjects;
        scene?.AddRoot(this);
        activeInHierarchy = true;
    }

    public Transform transform { get; }

    public Scene? scene { get; internal set; }

    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), value, "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy { get; private set; }

    /// <summary>
    /// Whether a canvas group was ever added here: the fade of everything drawn is looked up through
    /// each ancestor every frame, and most objects never carry one.
    /// </summary>
    internal bool HasHadCanvasGroup { get; private set; }

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        if (component is Rendering.CanvasGroup) HasHadCanvasGroup = true;
        if (component is Behaviour behaviour) World.Register(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        return found.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var all = GetComponentsInChildren<T>();
        return all.Length > 0 ? all[0] : null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(transform, includeInactive, found);
        return found.ToArray();
    }

    public bool CompareTag(string value) => tag == value;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    /// <summary>The first active object with this name in the loaded scene.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in World.ActiveObjects())
            if (go.name == name) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in World.ActiveObjects())
            if (go.tag == tag) return go;
        return null;
    }

    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in World.ActiveObjects())
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal IReadOnlyList<Component> Components => _components;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Recomputes activity after a change of this object's flag or of its parent.</summary>
    internal void RefreshHierarchyActive()
    {
        var parent = transform.parent;
        bool now = _activeSelf && (parent is null || parent.gameObject.activeInHierarchy) && !IsDestroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        foreach (var c in _components.ToArray())
            if (!c.IsDestroyed) c.OnHierarchyActiveChanged(now);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.RefreshHierarchyActive();
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // A copy, because each destroyed child leaves the list.
        var children = new Transform[transform.childCount];
        for (int i = 0; i < children.Length; i++) children[i] = transform.GetChild(i);
        for (int i = children.Length - 1; i >= 0; i--) children[i].gameObject.DestroyNow();
        foreach (var c in _components.ToArray())
            if (c is not Transform) c.DestroyNow();
        activeInHierarchy = false;
        IsDestroyed = true;
        transform.DetachForDestruction();
        scene?.RemoveRoot(this);
    }

    private static void CollectInChildren<T>(Transform t, bool includeInactive, List<T> found) where T : class
    {
        if (!includeInactive && !t.gameObject.activeInHierarchy) return;
        foreach (var c in t.gameObject._components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        for (int i = 0; i < t.childCount; i++)
            CollectInChildren(t.GetChild(i), includeInactive, found);
    }
}
