namespace LumetraAR.Desktop.Hosting;

/// <summary>The command line of the desktop app, already checked.</summary>
public sealed record DesktopOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public int? Bench { get; init; }
    /// <summary>A picture of a QR code to scan as soon as a scene with a code reader is up.</summary>
    public string? ScanImage { get; init; }
    public int BenchFrames { get; init; } = 300;
    public bool Offline { get; init; }
    /// <summary>The back-end address from --backend: "embedded" or an http(s) address, checked when the app boots.</summary>
    public string? Backend { get; init; }
    public bool Help { get; init; }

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
        if (Offline) overrides["offline"] = "true";
        return overrides;
    }
}
