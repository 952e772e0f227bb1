namespace LumetraAR.Desktop.Hosting;

/// <summary>The command line of the desktop app, already checked.</summary>
public sealed record DesktopOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    /// <summary>A file of user actions played in place of the mouse and keyboard.</summary>
    public string? InputScript { get; init; }
    public int? Bench { get; init; }
    /// <summary>A picture of a QR code to scan as soon as a scene with a code reader is up.</summary>
    public string? ScanImage { get; init; }
    public int BenchFrames { get; init; } = 300;
    /// <summary>--bench-reality: the benchmark's camera films the simulated site behind its objects.</summary>
    public bool BenchReality { get; init; }
    /// <summary>--bench-move: the benchmark's camera sways as a phone held in the hand does.</summary>
    public bool BenchMove { get; init; }
    /// <summary>--bench-above: the benchmark's camera looks down on its field from a roof's height.</summary>
    public bool BenchAbove { get; init; }
    /// <summary>--bench-in-view K: only K of the benchmark's devices stand in the camera's field, the others behind it.</summary>
    public int? BenchInView { get; init; }
    public bool Offline { get; init; }
    /// <summary>The back-end address from --backend: "embedded", an http(s) address or sta: and a SensorThings service root, checked when the app boots.</summary>
    public string? Backend { get; init; }
    /// <summary>The reply cap in megabytes from --max-reply-mb.</summary>
    public int? MaxReplyMegabytes { get; init; }
    /// <summary>--refresh-s N, kept as typed; the settings check it.</summary>
    public string? RefreshSeconds { get; init; }
    public bool Help { get; init; }
    /// <summary>--verbose: debug lines in the console and the log file.</summary>
    public bool Verbose { get; init; }
    /// <summary>--memory-log FILE: a line of the process's memory every ten seconds.</summary>
    public string? MemoryLog { get; init; }
    /// <summary>--reality FILE: the simulated site's GeoJSON file.</summary>
    public string? Reality { get; init; }
    /// <summary>--reality-heading DEG, kept as typed; the settings check it.</summary>
    public string? RealityHeading { get; init; }
    /// <summary>--gps-start-accuracy M, kept as typed; the settings check it.</summary>
    public string? GpsStartAccuracy { get; init; }
    /// <summary>--reality-origin LAT,LON, kept as typed; the settings check it.</summary>
    public string? RealityOrigin { get; init; }
    /// <summary>--sta-project-property NAME: the Thing property that names a Thing's project.</summary>
    public string? SensorThingsProjectProperty { get; init; }

    /// <summary>Every setting of the run: defaults, the settings file and LUMETRA_* variables, overridden by these options.</summary>
    public AppSettings Settings { get; init; } = new();

    /// <summary>These options with the settings read from every source, the options winning.</summary>
    public DesktopOptions WithSettingsLoaded(string? settingsFile = null, IDictionary<string, string?>? environment = null) =>
        this with { Settings = AppSettings.Load(SettingOverrides(), settingsFile, environment) };

    /// <summary>The options that override settings, by setting key.</summary>
    public IReadOnlyDictionary<string, string> SettingOverrides()
    {
        var overrides = new Dictionary<string, string>();
        if (Backend is not null) overrides["backend"] = Backend;
        if (MaxReplyMegabytes is { } cap) overrides["max_reply_mb"] = cap.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Offline) overrides["offline"] = "true";
        if (Reality is not null) overrides["reality_file"] = Reality;
        if (RealityHeading is not null) overrides["reality_heading"] = RealityHeading;
        if (GpsStartAccuracy is not null) overrides["gps_start_accuracy"] = GpsStartAccuracy;
        if (RefreshSeconds is not null) overrides["refresh_s"] = RefreshSeconds;
        if (RealityOrigin is not null) overrides["reality_origin"] = RealityOrigin;
        if (SensorThingsProjectProperty is not null) overrides["sta_project_property"] = SensorThingsProjectProperty;
        return overrides;
    }
}
