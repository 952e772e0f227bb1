namespace LumetraAR.Engine;

/// <summary>An object in a scene: a transform, a set of components, a name, a tag and a layer.</summary>
public sealed class GameObject : EngineObject
{
    // The components in the order they were added: the transform, then a second one in a field of its
    // own and any more in an array. There are tens of thousands of objects, most with one component
    // besides the transform, and a list or array apiece would be one more allocation each.
    private Component? _second;
    private Component[]? _more;
    private int _componentCount;
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name = "GameObject")
    {
        base.name = name;
        transform = new Transform();
        transform.Attach(this);
        Append(transform);
        engine = Engine.Running;
        scene = engine.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
        activeInHierarchy = true;
    }

    public Transform transform { get; }

    /// <summary>The engine this object lives in.</summary>
    internal Engine engine { get; }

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
        // One added to an inactive object is not drawn until the object is active.
        if (component is Rendering.Renderer renderer && !activeInHierarchy) engine.Renderers.EnabledChanged(renderer);
        if (component is Behaviour behaviour) engine.World.Register(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _componentCount; i++)
            if (ComponentAt(i) is T match && !ComponentAt(i).IsDestroyed) return match;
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
            if (ComponentAt(i) is T match && !ComponentAt(i).IsDestroyed) found.Add(match);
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
        foreach (var go in Engine.Running.World.ActiveObjects())
            if (go.name == name) return go;
        return null;
    }

    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in Engine.Running.World.ActiveObjects())
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal int ComponentCount => _componentCount;

    internal Component ComponentAt(int index) => index switch
    {
        0 => transform,
        1 => _second!,
        _ => _more![index - 2],
    };

    internal void RemoveComponent(Component component)
    {
        // The whole object is going: its components are let go at the end instead of shifted one by one.
        if (IsDestroying) return;
        int index = 1;
        while (index < _componentCount && !ReferenceEquals(ComponentAt(index), component)) index++;
        if (index >= _componentCount) return;
        for (int i = index; i < _componentCount - 1; i++) SetAt(i, ComponentAt(i + 1));
        SetAt(--_componentCount, null);
    }

    private void Append(Component component)
    {
        if (_componentCount >= 2)
        {
            _more ??= new Component[2];
            if (_componentCount - 2 == _more.Length) Array.Resize(ref _more, _more.Length * 2);
        }
        // The transform is in a field of its own already.
        if (_componentCount > 0) SetAt(_componentCount, component);
        _componentCount++;
    }

    private void SetAt(int index, Component? component)
    {
        if (index == 1) _second = component;
        else _more![index - 2] = component!;
    }

    /// <summary>Recomputes activity after a change of this object's flag or of its parent.</summary>
    internal void RefreshHierarchyActive()
    {
        var parent = transform.parent;
        bool now = _activeSelf && (parent is null || parent.gameObject.activeInHierarchy) && !IsDestroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // A copy, because a component may add or remove components when told; the copies of all levels
        // share one list, each level using and then dropping its own end of it (main thread only).
        var scratch = engine.World.ActivityScratch;
        int start = scratch.Count;
        for (int i = 0; i < _componentCount; i++) scratch.Add(ComponentAt(i));
        for (int i = start; i < scratch.Count; i++)
            if (!scratch[i].IsDestroyed) scratch[i].OnHierarchyActiveChanged(now);
        scratch.RemoveRange(start, scratch.Count - start);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.RefreshHierarchyActive();
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // The children are copied first, because each destroyed child leaves the list. The copies of all
        // levels share one list (each level uses and then drops its own end of it): whole marker trees are
        // destroyed thousands at a time, on the main thread only.
        var scratch = engine.World.DestroyScratch;
        int start = scratch.Count;
        for (int i = 0; i < transform.childCount; i++) scratch.Add(transform.GetChild(i));
        for (int i = scratch.Count - 1; i >= start; i--) scratch[i].gameObject.DestroyNow();
        scratch.RemoveRange(start, scratch.Count - start);
        IsDestroying = true;
        for (int i = 1; i < _componentCount; i++) ComponentAt(i).DestroyNow();
        _second = null;
        _more = null;
        _componentCount = 1;
        activeInHierarchy = false;
        IsDestroyed = true;
        transform.DetachForDestruction();
        scene?.RemoveRoot(this);
    }

    private static void CollectInChildren<T>(Transform t, bool includeInactive, List<T> found) where T : class
    {
        if (!includeInactive && !t.gameObject.activeInHierarchy) return;
        var go = t.gameObject;
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.ComponentAt(i) is T match && !go.ComponentAt(i).IsDestroyed) found.Add(match);
        for (int i = 0; i < t.childCount; i++)
            CollectInChildren(t.GetChild(i), includeInactive, found);
    }
}
