namespace LumetraAR.Engine.Rendering;

/// <summary>
/// Every renderer and camera that exists, so that the host draws without walking the scene graph and
/// looking up components each frame. Components add themselves when created and leave when destroyed.
/// </summary>
internal static class RenderRegistry
{
    private static readonly List<Renderer> Renderers = new();
    private static readonly List<Camera> Cameras = new();
    private static int _destroyedSinceCompaction;

    public static IReadOnlyList<Renderer> AllRenderers => Renderers;
    public static IReadOnlyList<Camera> AllCameras => Cameras;

    public static void Add(Renderer renderer) => Renderers.Add(renderer);
    public static void Add(Camera camera) => Cameras.Add(camera);

    public static void Remove(Camera camera) => Cameras.Remove(camera);

    /// <summary>
    /// Destroyed renderers are dropped in bulk, not one list search each, and only once they are a good
    /// part of the list, so that destroying thousands of markers costs each of them the same.
    /// </summary>
    public static void MarkDestroyed()
    {
        if (++_destroyedSinceCompaction > Math.Max(64, Renderers.Count / 4)) Compact();
    }

    public static void Compact()
    {
        Renderers.RemoveAll(r => r.IsDestroyed);
        Cameras.RemoveAll(c => c.IsDestroyed);
        _destroyedSinceCompaction = 0;
    }
}
