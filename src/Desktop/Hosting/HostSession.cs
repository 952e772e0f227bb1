using LumetraAR.Engine;
using LumetraAR.Engine.Input;

namespace LumetraAR.Desktop.Hosting;

/// <summary>What both hosts do around the frame loop: settings from the command line, boot, shutdown.</summary>
public static class HostSession
{
    private static EmbeddedServices? _services;

    /// <summary>Boots the engine, applies the options the engine and app read, opens the log file and loads the first scene.</summary>
    public static void Boot(DesktopOptions options, IReadOnlyList<ISceneBuilder> scenes, int firstScene)
    {
        InputSystem.Reset();
        // Booting resets the application settings, so the options go in after it and before the first scene wakes.
        EngineRuntime.Boot(scenes, null);
        options.Settings.Apply();
        Debug.EnableFileLog(Path.Combine(Application.statePath, "lumetra-ar.log"));
        _services = EmbeddedServices.Start(options.Settings);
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
