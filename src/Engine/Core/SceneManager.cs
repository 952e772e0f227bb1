/*
 * Keeps the registered builders and swaps the active scene for one they build. LoadScene just
 * records a builder; ProcessPendingLoad picks it up and LoadNow does the swap: unload, build
 * inside a World batch, publish the scene, end the batch, raise sceneLoaded. A build that throws
 * is logged, and the partly built scene still becomes active.
 */
namespace LumetraAR.Engine;

/// <summary>Loads scenes by build index or name; a load takes effect at the end of the frame.</summary>
public static class SceneManager
{
    private static readonly Dictionary<int, ISceneBuilder> Builders = new();
    private static Scene _active = new("Untitled", -1);
    private static Scene? _building;
    private static ISceneBuilder? _pending;

    public static event Action<Scene>? sceneLoaded;

    public static int sceneCountInBuildSettings => Builders.Count;

    public static void Register(ISceneBuilder builder) => Builders[builder.BuildIndex] = builder;

    public static Scene GetActiveScene() => _active;

    public static void LoadScene(int buildIndex)
    {
        if (!Builders.TryGetValue(buildIndex, out var builder))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");
        // A later call made before the pending load is processed replaces this one.
        _pending = builder;
    }

    public static void LoadScene(string sceneName)
    {
        var builder = Builders.Values.FirstOrDefault(b => string.Equals(b.Name, sceneName, StringComparison.OrdinalIgnoreCase))
            ?? throw new ArgumentException($"No scene is called '{sceneName}'.", nameof(sceneName));
        _pending = builder;
    }

    /// <summary>
    /// During a build _active is still the old scene, so new objects must go to _building instead.
    /// </summary>
    internal static Scene? SceneForNewObjects => _building ?? _active;

    internal static void ProcessPendingLoad()
    {
        var builder = _pending;
        if (builder is null) return;
        // Cleared first, so a LoadScene made during the build or by a sceneLoaded handler stays
        // pending for the next call.
        _pending = null;
        LoadNow(builder);
    }

    /// <summary>Replaces the loaded scene at once: the old objects are destroyed, the new ones built and woken.</summary>
    internal static void LoadNow(ISceneBuilder builder)
    {
        UnloadActive();
        var scene = new Scene(builder.Name, builder.BuildIndex);
        _building = scene;
        World.BeginBatch();
        try
        {
            builder.Build(scene);
        }
        catch (Exception e)
        {
            Firewall.Report(e, null, $"building scene '{builder.Name}'");
        }
        finally
        {
            // Set before EndBatch, so components woken there get the new scene from
            // GetActiveScene, already marked as loaded.
            _active = scene;
            _building = null;
            scene.isLoaded = true;
            World.EndBatch();
        }
        var listeners = sceneLoaded;
        if (listeners is not null) Firewall.Run(() => listeners(scene), null, nameof(sceneLoaded));
    }

    internal static void LoadNow(int buildIndex)
    {
        if (!Builders.TryGetValue(buildIndex, out var builder))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");
        LoadNow(builder);
    }

    internal static void UnloadActive()
    {
        var old = _active;
        // The roots come as an array copy, since DestroyNow takes each root out of the scene's own
        // list.
        foreach (var root in old.GetRootGameObjects())
            Firewall.Run(root.DestroyNow, root, "unload");
        old.isLoaded = false;
        World.ProcessDestruction();
        World.Compact();
    }

    internal static void Reset()
    {
        Builders.Clear();
        _active = new Scene("Untitled", -1);
        _building = null;
        _pending = null;
        sceneLoaded = null;
    }
}
