using LumetraAR.Engine.AR;

namespace LumetraAR.Engine;

/// <summary>
/// What an engine is told once, when it is made: where the user's files go, whether the network
/// counts as there, how much one web reply may hold, the site the simulated phone films, how accurate
/// its first location fix is and the frame rate to aim for. The app builds it from its settings.
/// </summary>
public sealed record EngineOptions
{
    /// <summary>The user's data: the key-value store, the device calibration.</summary>
    public required string DataRoot { get; init; }

    /// <summary>Logs and screenshots.</summary>
    public required string StateRoot { get; init; }

    /// <summary>The log file in <see cref="StateRoot"/> every line is appended to; none keeps the log to the console.</summary>
    public string? LogFileName { get; init; }

    /// <summary>Behave as if there were no network.</summary>
    public bool Offline { get; init; }

    /// <summary>The peers the app talks to run on this machine, so they are reachable without a network.</summary>
    public bool PeersOnLoopback { get; init; }

    /// <summary>The most bytes one web reply may hold after decompression.</summary>
    public long MaxReplyBytes { get; init; } = WebRequest.DefaultMaxReplyBytes;

    /// <summary>The surroundings the simulated phone films; the built-in demo site when none is given.</summary>
    public Reality? Site { get; init; }

    /// <summary>Metres of accuracy the phone's location fixes start with.</summary>
    public float GpsStartAccuracy { get; init; } = 25f;

    /// <summary>The frame rate the host aims for; -1 runs as fast as it can.</summary>
    public int TargetFrameRate { get; init; } = -1;

    /// <summary>The lowest kind of line the console shows; none keeps the log off the console.</summary>
    public LogType? ConsoleLevel { get; init; } = LogType.Log;

    /// <summary>Options whose data and state folders lie below <paramref name="root"/>.</summary>
    public static EngineOptions UnderFolder(string root) => new()
    {
        DataRoot = Path.Combine(root, "data"),
        StateRoot = Path.Combine(root, "state"),
    };
}
