using System.Reflection;

namespace LumetraAR.Engine;

/// <summary>Facts of the app and of the current engine: version, frame rate, folders and network reachability.</summary>
public static class Application
{
    /// <summary>The informational version of the entry assembly (or of the engine when there is none).</summary>
    public static string version { get; } = ReadVersion();

    /// <summary>The frame rate the host aims for; -1 lets it run as fast as it can.</summary>
    public static int targetFrameRate
    {
        get => Engine.Running.targetFrameRate;
        set => Engine.Running.targetFrameRate = value;
    }

    public static bool isPlaying => Engine.Current?.IsStarted ?? false;

    public static event Action? quitting
    {
        add => Engine.Running.quitting += value;
        remove => Engine.Running.quitting -= value;
    }

    public static bool QuitRequested => Engine.Running.QuitRequested;

    /// <summary>Files that ship with the application.</summary>
    public static string dataPath => AppContext.BaseDirectory;

    /// <summary>The user's data: settings, the account store, the device calibration.</summary>
    public static string persistentDataPath => EnsureFolder(Engine.Running.Options.DataRoot);

    /// <summary>Logs and screenshots.</summary>
    public static string statePath => EnsureFolder(Engine.Running.Options.StateRoot);

    public static NetworkReachability internetReachability
    {
        get
        {
            var engine = Engine.Running;
            if (engine.Options.Offline) return NetworkReachability.NotReachable;
            if (engine.Options.PeersOnLoopback || engine.Interfaces.AnyUp()) return NetworkReachability.ReachableViaLocalAreaNetwork;
            return NetworkReachability.NotReachable;
        }
    }

    public static void Quit() => Engine.Running.Quit();

    internal static string EnsureFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Cannot create the folder '{path}': {e.Message}");
        }
        return path;
    }

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrWhiteSpace(info) ? assembly.GetName().Version?.ToString() ?? "0.0.0" : info;
    }
}
