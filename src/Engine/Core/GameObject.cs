namespace LumetraAR.Engine;

/// <summary>An object in a scene: a transform, a set of components, a name, a tag and a layer.</summary>
public sealed class GameObject : EngineObject
{
    // An array of its own rather than a list: there are tens of thousands of objects, most with two or
    // three components, and the list object would be one more allocation apiece.
    private static readonly List<Transform> DestroyScratch = new();

    private Component[] _components = new Component[3];
    private int _componentCount;
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name = "GameObject")
    {
        base.name = name;
        transform = new Transform();
        transform.Attach(this);
        Append(transform);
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

    /// <summary>Set while the object destroys its components, which then stay in place until all are gone.</summary>
    private bool IsDestroying { get; set; }

    /// <summary>This object's place in its scene's list of roots, or -1 while it is not a root.</summary>
    internal int RootPlace { get; set; } = -1;

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        var component = new T();
        component.Attach(this);
        Append(component);
        if (component is Rendering.CanvasGroup) HasHadCanvasGroup = true;
        if (component is Behaviour behaviour) World.Register(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _componentCount; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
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
        for (int i = 0; i < _componentCount; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) found.Add(match);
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

    internal ReadOnlySpan<Component> Components => _components.AsSpan(0, _componentCount);

    internal void RemoveComponent(Component component)
    {
        // The whole object is going: its array is cleared at the end instead of shifted for each component.
        if (IsDestroying) return;
        int index = Array.IndexOf(_components, component, 0, _componentCount);
        if (index < 0) return;
        Array.Copy(_components, index + 1, _components, index, _componentCount - index - 1);
        _components[--_componentCount] = null!;
    }

    private void Append(Component component)
    {
        if (_componentCount == _components.Length) Array.Resize(ref _components, _componentCount * 2);
        _components[_componentCount++] = component;
    }

    /// <summary>Recomputes activity after a change of this object's flag or of its parent.</summary>
    internal void RefreshHierarchyActive()
    {
        var parent = transform.parent;
        bool now = _activeSelf && (parent is null || parent.gameObject.activeInHierarchy) && !IsDestroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // A copy, because a component may add or remove components when told.
        foreach (var c in Components.ToArray())
            if (!c.IsDestroyed) c.OnHierarchyActiveChanged(now);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.RefreshHierarchyActive();
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // The children are copied first, because each destroyed child leaves the list. The copies of all
        // levels share one list (each level uses and then drops its own end of it): whole marker trees are
        // destroyed thousands at a time, on the main thread only.
        int start = DestroyScratch.Count;
        for (int i = 0; i < transform.childCount; i++) DestroyScratch.Add(transform.GetChild(i));
        for (int i = DestroyScratch.Count - 1; i >= start; i--) DestroyScratch[i].gameObject.DestroyNow();
        DestroyScratch.RemoveRange(start, DestroyScratch.Count - start);
        IsDestroying = true;
        for (int i = 0; i < _componentCount; i++)
            if (_components[i] is not Transform) _components[i].DestroyNow();
        Array.Clear(_components, 1, _componentCount - 1);
        _componentCount = 1;
        activeInHierarchy = false;
        IsDestroyed = true;
        transform.DetachForDestruction();
        scene?.RemoveRoot(this);
    }

    private static void CollectInChildren<T>(Transform t, bool includeInactive, List<T> found) where T : class
    {
        if (!includeInactive && !t.gameObject.activeInHierarchy) return;
        foreach (var c in t.gameObject.Components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        for (int i = 0; i < t.childCount; i++)
            CollectInChildren(t.GetChild(i), includeInactive, found);
    }
}
