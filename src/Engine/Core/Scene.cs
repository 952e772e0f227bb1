namespace LumetraAR.Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    // The roots in the order they became roots; each root keeps its own place in the list, so that adding
    // and removing one costs the same in a scene of ten objects as in one of thirty thousand, with no
    // hashing (every new object is a root for a moment). Removed places stay empty until enough of them
    // have piled up.
    private readonly List<GameObject?> _roots = new();
    private int _count;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => _count;

    public GameObject[] GetRootGameObjects()
    {
        Compact();
        return _roots.ToArray()!;
    }

    internal void AddRoot(GameObject go)
    {
        if (go.RootPlace >= 0) return;
        go.RootPlace = _roots.Count;
        _roots.Add(go);
        _count++;
    }

    internal void RemoveRoot(GameObject go)
    {
        int place = go.RootPlace;
        if (place < 0 || place >= _roots.Count || !ReferenceEquals(_roots[place], go)) return;
        _roots[place] = null;
        go.RootPlace = -1;
        _count--;
        if (_roots.Count > 64 && _count < _roots.Count / 2) Compact();
    }

    private void Compact()
    {
        if (_count == _roots.Count) return;
        int kept = 0;
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root is null) continue;
            _roots[kept] = root;
            root.RootPlace = kept++;
        }
        _roots.RemoveRange(kept, _roots.Count - kept);
    }

    public override string ToString() => $"{name} ({buildIndex})";
}
