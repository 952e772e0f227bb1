using LumetraAR.Engine;

namespace LumetraAR.Desktop.Hosting;

using Engine = LumetraAR.Engine.Engine;

/// <summary>
/// What both hosts do around the game loop: the engine made from the settings and started, the services
/// the app talks to, the first scene, and the end of it all.
/// </summary>
public sealed class HostSession : IDisposable
{
    private readonly EmbeddedServices _services;

    /// <summary>
    /// Starts the engine (current on this thread from now on), then waits for the services the settings ask
    /// for and points the app at them. <paramref name="services"/> were begun earlier, so that they came up
    /// while the host opened its window; <paramref name="started"/> runs as soon as the engine has started
    /// (the window host starts working out the site then).
    /// </summary>
    public HostSession(DesktopOptions options, IReadOnlyList<ISceneBuilder> scenes, EmbeddedServices? services = null, Action? started = null)
    {
        _services = services ?? EmbeddedServices.Begin(options.Settings);
        try
        {
            Engine = new Engine(options.Settings.ToEngineOptions());
            Engine.Start(scenes);
            started?.Invoke();
            foreach (var problem in options.Settings.Problems) Debug.LogWarning(problem);
            options.Settings.TellUnusableFiles();
            _services.Attach(options.Settings);
        }
        catch
        {
            Engine?.Dispose();
            _services.Dispose();
            throw;
        }
    }

    public Engine Engine { get; }

    /// <summary>Loads the first scene and runs the game loop on <paramref name="platform"/> until it ends.</summary>
    public void Run(IPlatform platform, int firstScene)
    {
        var loop = new GameLoop(Engine, platform);
        Engine.LoadScene(firstScene);
        loop.Run();
    }

    public void Dispose()
    {
        Engine.Dispose();
        _services.Dispose();
    }
}
