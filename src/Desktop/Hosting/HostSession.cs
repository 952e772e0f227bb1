using LumetraAR.Engine;
using LumetraAR.Engine.Input;

namespace LumetraAR.Desktop.Hosting;

/// <summary>What both hosts do around the frame loop: settings from the command line, boot, shutdown.</summary>
public static class HostSession
{
    /// <summary>Applies the options the engine and app read, opens the log file and boots the scenes.</summary>
    public static void Boot(DesktopOptions options, IReadOnlyList<ISceneBuilder> scenes, int firstScene)
    {
        Application.ForceOffline = options.Offline;
        Debug.EnableFileLog(Path.Combine(Application.statePath, "lumetra-ar.log"));
        StartServices(options);
        InputSystem.Reset();
        EngineRuntime.Boot(scenes, firstScene);
        InputSystem.AttachToFrame();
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
