namespace LumetraAR.Engine;

/// <summary>An engine's scenes: the registered builders, the loaded scene and the load asked for; a load takes effect at the end of the frame.</summary>
internal sealed class SceneDirector
{
    private readonly Engine _engine;
    private readonly Dictionary<int, ISceneBuilder> _builders = new();
    private Scene _active = new("Untitled", -1);
    private Scene? _building;
    private ISceneBuilder? _pending;

    public SceneDirector(Engine engine) => _engine = engine;

    public Scene Active => _active;

    /// <summary>The scene a new object joins: the one being built, else the loaded one.</summary>
    public Scene SceneForNewObjects => _building ?? _active;

    public void Register(ISceneBuilder builder) => _builders[builder.BuildIndex] = builder;

    public void RequestLoad(int buildIndex) => _pending = BuilderOf(buildIndex);

    public void ProcessPendingLoad()
    {
        var builder = _pending;
        if (builder is null) return;
        _pending = null;
        LoadNow(builder);
    }

    public void LoadNow(int buildIndex) => LoadNow(BuilderOf(buildIndex));

    /// <summary>Replaces the loaded scene at once: the old objects are destroyed, the new ones built and woken.</summary>
    public void LoadNow(ISceneBuilder builder)
    {
        UnloadActive();
        var scene = new Scene(builder.Name, builder.BuildIndex);
        _building = scene;
        _engine.World.BeginBatch();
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
            _active = scene;
            _building = null;
            scene.isLoaded = true;
            _engine.World.EndBatch();
        }
    }

    public void UnloadActive()
    {
        var old = _active;
        foreach (var root in old.GetRootGameObjects())
            Firewall.Run(root.DestroyNow, root, "unload");
        old.isLoaded = false;
        _engine.World.ProcessDestruction();
        _engine.World.Compact();
    }

    private ISceneBuilder BuilderOf(int buildIndex) =>
        _builders.TryGetValue(buildIndex, out var builder)
            ? builder
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");
}
