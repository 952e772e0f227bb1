using System.Net.NetworkInformation;
using System.Reflection;

namespace LumetraAR.Engine;

/// <summary>Process-wide facts: version, frame rate, folders and network reachability.</summary>
public static class Application
{
    private const string AppFolderName = "lumetra-ar";
    private static string? _dataRootOverride;

    /// <summary>The informational version of the entry assembly (or of the engine when there is none).</summary>
    public static string version { get; } = ReadVersion();

    /// <summary>The frame rate the host aims for; -1 lets it run as fast as it can.</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static bool isPlaying { get; internal set; }

    /// <summary>Forces <see cref="internetReachability"/> to report no network (the --offline option).</summary>
    public static bool ForceOffline { get; set; }

    /// <summary>Set when the back end lives on this machine, which is reachable even without a network.</summary>
    public static bool BackEndOnLoopback { get; set; }

    public static event Action? quitting;

    public static bool QuitRequested { get; private set; }

    /// <summary>Files that ship with the application.</summary>
    public static string dataPath => AppContext.BaseDirectory;

    /// <summary>The user's data: settings, the account store, the device calibration.</summary>
    public static string persistentDataPath => EnsureFolder(DataRoot("data", "XDG_DATA_HOME", ".local/share"));

    /// <summary>Logs and screenshots.</summary>
    public static string statePath => EnsureFolder(DataRoot("state", "XDG_STATE_HOME", ".local/state"));

    public static NetworkReachability internetReachability
    {
        get
        {
            if (ForceOffline) return NetworkReachability.NotReachable;
            if (BackEndOnLoopback || HasNetworkInterfaceUp()) return NetworkReachability.ReachableViaLocalAreaNetwork;
            return NetworkReachability.NotReachable;
        }
    }

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Firewall.Run(() => quitting?.Invoke(), null, nameof(quitting));
    }

    /// <summary>Moves every folder below <paramref name="root"/>, as LUMETRA_DATA_DIR does; null restores the default.</summary>
    public static void SetDataRoot(string? root) => _dataRootOverride = root;

    internal static void Reset()
    {
        targetFrameRate = -1;
        ForceOffline = false;
        BackEndOnLoopback = false;
        QuitRequested = false;
        quitting = null;
    }

    private static string DataRoot(string sub, string xdgVariable, string homeFallback)
    {
        var root = _dataRootOverride ?? Environment.GetEnvironmentVariable("LUMETRA_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(root)) return Path.Combine(root, sub);
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        var baseDir = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeFallback);
        return Path.Combine(baseDir, AppFolderName);
    }

    private static string EnsureFolder(string path)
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

    private static bool HasNetworkInterfaceUp()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrWhiteSpace(info) ? assembly.GetName().Version?.ToString() ?? "0.0.0" : info;
    }
}
