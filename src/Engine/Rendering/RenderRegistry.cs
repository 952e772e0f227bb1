namespace LumetraAR.Engine.Rendering;

/// <summary>
/// Every enabled renderer and every camera, so that the host draws without walking the scene graph and
/// looking up components each frame. Renderers join when created or enabled and leave when disabled or
/// destroyed; their order is the order in which they last joined.
/// </summary>
internal static class RenderRegistry
{
    private static readonly List<Renderer> Renderers = new();
    private static readonly List<Camera> Cameras = new();

    public static IReadOnlyList<Renderer> AllRenderers => Renderers;
    public static IReadOnlyList<Camera> AllCameras => Cameras;

    public static void Add(Renderer renderer)
    {
        renderer.RegistryIndex = Renderers.Count;
        Renderers.Add(renderer);
    }

    /// <summary>
    /// After the renderer's flag or its object's activity changed: listed while it is enabled on an
    /// active object, so the parts of hidden objects (markers put away, closed panels) cost nothing to draw.
    /// </summary>
    public static void EnabledChanged(Renderer renderer)
    {
        if (renderer.IsDestroyed) return;
        bool shown = renderer.enabled && (renderer.Owner?.activeInHierarchy ?? true);
        if (shown && renderer.RegistryIndex < 0) Add(renderer);
        else if (!shown && renderer.RegistryIndex >= 0) RemoveAt(renderer.RegistryIndex);
    }
    public static void Add(Camera camera) => Cameras.Add(camera);

    public static void Remove(Camera camera) => Cameras.Remove(camera);

    /// <summary>
    /// A destroyed renderer leaves at once, in the place of the last one, as a disabled one does: no list
    /// search, so destroying thousands of markers costs each of them the same.
    /// </summary>
    public static void Destroyed(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0) RemoveAt(renderer.RegistryIndex);
    }

    public static void Compact() => Cameras.RemoveAll(c => c.IsDestroyed);

    private static void RemoveAt(int index)
    {
        var removed = Renderers[index];
        var last = Renderers[^1];
        Renderers[index] = last;
        last.RegistryIndex = index;
        Renderers.RemoveAt(Renderers.Count - 1);
        removed.RegistryIndex = -1;
    }
}
