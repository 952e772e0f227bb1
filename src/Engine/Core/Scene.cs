namespace LumetraAR.Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    // The roots in the order they became roots, with the place of each, so that adding and removing one
    // costs the same in a scene of ten objects as in one of thirty thousand. Removed places stay empty
    // until enough of them have piled up.
    private readonly List<GameObject?> _roots = new();
    private readonly Dictionary<GameObject, int> _places = new(ReferenceEqualityComparer.Instance);

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => _places.Count;

    public GameObject[] GetRootGameObjects()
    {
        Compact();
        return _roots.ToArray()!;
    }

    internal void AddRoot(GameObject go)
    {
        if (!_places.TryAdd(go, _roots.Count)) return;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (!_places.Remove(go, out int place)) return;
        _roots[place] = null;
        if (_roots.Count > 64 && _places.Count < _roots.Count / 2) Compact();
    }

    private void Compact()
    {
        if (_places.Count == _roots.Count) return;
        int kept = 0;
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root is null) continue;
            _roots[kept] = root;
            _places[root] = kept++;
        }
        _roots.RemoveRange(kept, _roots.Count - kept);
    }

    public override string ToString() => $"{name} ({buildIndex})";
}
