using LumetraAR.Engine;
using LumetraAR.Engine.Input;

namespace LumetraAR.Desktop.Hosting;

/// <summary>What both hosts do around the frame loop: settings from the command line, boot, shutdown.</summary>
public static class HostSession
{
    private static EmbeddedServices? _services;

    /// <summary>Starts the embedded services, so that they come up while the host opens its window; <see cref="Boot"/> waits for them.</summary>
    public static void BeginServices(DesktopOptions options) => _services ??= EmbeddedServices.Begin(options.Settings);

    /// <summary>
    /// Boots the engine, applies the options the engine and app read, opens the log file and loads the
    /// first scene. <paramref name="settingsApplied"/> runs as soon as the settings are in (the window
    /// host starts working out the site then).
    /// </summary>
    public static void Boot(DesktopOptions options, IReadOnlyList<ISceneBuilder> scenes, int firstScene, Action? settingsApplied = null)
    {
        InputSystem.Reset();
        // Booting resets the application settings, so the options go in after it and before the first scene wakes.
        EngineRuntime.Boot(scenes, null);
        options.Settings.Apply();
        settingsApplied?.Invoke();
        Debug.EnableFileLog(Path.Combine(Application.statePath, "lumetra-ar.log"));
        BeginServices(options);
        _services!.Attach(options.Settings);
        InputSystem.AttachToFrame();
        SceneManager.LoadNow(firstScene);
    }

    public static void Shutdown()
    {
        EngineRuntime.Shutdown();
        _services?.Dispose();
        _services = null;
        InputSystem.Reset();
        Debug.DisableFileLog();
    }
}
