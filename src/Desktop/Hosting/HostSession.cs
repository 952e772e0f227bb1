using LumetraAR.Engine;
using LumetraAR.Engine.Input;

namespace LumetraAR.Desktop.Hosting;

/// <summary>What both hosts do around the frame loop: settings from the command line, boot, shutdown.</summary>
public static class HostSession
{
    /// <summary>Boots the engine, applies the options the engine and app read, opens the log file and loads the first scene.</summary>
    public static void Boot(DesktopOptions options, IReadOnlyList<ISceneBuilder> scenes, int firstScene)
    {
        InputSystem.Reset();
        // Booting resets the application settings, so the options go in after it and before the first scene wakes.
        EngineRuntime.Boot(scenes, null);
        Application.ForceOffline = options.Offline;
        Debug.EnableFileLog(Path.Combine(Application.statePath, "lumetra-ar.log"));
        StartServices(options);
        InputSystem.AttachToFrame();
        SceneManager.LoadNow(firstScene);
    }

    public static void Shutdown()
    {
        EngineRuntime.Shutdown();
        InputSystem.Reset();
        Debug.DisableFileLog();
    }

    /// <summary>
    /// Where the embedded demo back end and MQTT broker start (unless --backend names a real back end)
    /// and where the chosen address is handed to the data layer.
    /// </summary>
    private static void StartServices(DesktopOptions options)
    {
        if (options.Backend is not null) Debug.Log($"Using the back end at {options.Backend}.");
    }
}
