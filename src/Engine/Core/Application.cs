using System.Net.NetworkInformation;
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
            var options = Engine.Running.Options;
            if (options.Offline) return NetworkReachability.NotReachable;
            if (options.PeersOnLoopback || HasNetworkInterfaceUp()) return NetworkReachability.ReachableViaLocalAreaNetwork;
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

    /// <summary>How long one look at the network interfaces answers for: a project load asks before each of its requests.</summary>
    private static readonly long InterfaceLookTicks = System.Diagnostics.Stopwatch.Frequency;

    private static long _interfacesLookedAt;
    private static bool _interfaceUp;

    // Listing the interfaces reads the system's tables, about a tenth of a millisecond; a load of a
    // thousand definitions asked it a thousand times, so one look stands for a second.
    private static bool HasNetworkInterfaceUp()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long lookedAt = Volatile.Read(ref _interfacesLookedAt);
        if (lookedAt != 0 && now - lookedAt < InterfaceLookTicks) return Volatile.Read(ref _interfaceUp);
        bool up;
        try
        {
            up = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            up = false;
        }
        Volatile.Write(ref _interfaceUp, up);
        Volatile.Write(ref _interfacesLookedAt, now);
        return up;
    }

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrWhiteSpace(info) ? assembly.GetName().Version?.ToString() ?? "0.0.0" : info;
    }
}
