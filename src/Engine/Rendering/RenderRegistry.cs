namespace LumetraAR.Engine.Rendering;

/// <summary>
/// Every enabled renderer and every camera, so that the host draws without walking the scene graph and
/// looking up components each frame. Renderers join when created or enabled and leave when disabled or
/// destroyed; their order is the order in which they last joined.
/// </summary>
internal sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<MarkerLayer> _layers = new();

    public IReadOnlyList<Renderer> AllRenderers => _renderers;
    public IReadOnlyList<Camera> AllCameras => _cameras;
    public IReadOnlyList<MarkerLayer> AllLayers => _layers;

    /// <summary>
    /// Grows whenever a canvas group is made, so that renderers which remember where the groups above them
    /// are know to look again; moves in the hierarchy show in the transform's version instead.
    /// </summary>
    public int CanvasGroupGeneration { get; set; }

    /// <summary>The diagnostic screen labels that are shown.</summary>
    public List<ScreenText> ScreenTexts { get; } = new();

    public void Add(Renderer renderer)
    {
        renderer.RegistryIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    /// <summary>
    /// After the renderer's flag or its object's activity changed: listed while it is enabled on an
    /// active object, so the parts of hidden objects (markers put away, closed panels) cost nothing to draw.
    /// </summary>
    public void EnabledChanged(Renderer renderer)
    {
        if (renderer.IsDestroyed) return;
        bool shown = renderer.enabled && (renderer.Owner?.activeInHierarchy ?? true);
        if (shown && renderer.RegistryIndex < 0) Add(renderer);
        else if (!shown && renderer.RegistryIndex >= 0) RemoveAt(renderer.RegistryIndex);
    }
    public void Add(Camera camera) => _cameras.Add(camera);

    public void Remove(Camera camera) => _cameras.Remove(camera);

    public void Add(MarkerLayer layer) => _layers.Add(layer);

    public void Remove(MarkerLayer layer) => _layers.Remove(layer);

    /// <summary>
    /// A destroyed renderer leaves at once, in the place of the last one, as a disabled one does: no list
    /// search, so destroying thousands of markers costs each of them the same.
    /// </summary>
    public void Destroyed(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0) RemoveAt(renderer.RegistryIndex);
    }

    public void Compact() => _cameras.RemoveAll(c => c.IsDestroyed);

    private void RemoveAt(int index)
    {
        var removed = _renderers[index];
        var last = _renderers[^1];
        _renderers[index] = last;
        last.RegistryIndex = index;
        _renderers.RemoveAt(_renderers.Count - 1);
        removed.RegistryIndex = -1;
    }
}
