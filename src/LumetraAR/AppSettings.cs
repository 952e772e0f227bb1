using System.Globalization;
using LumetraAR.Engine;
using Newtonsoft.Json.Linq;

namespace LumetraAR;

/// <summary>
/// The settings of a run. Later sources win: built-in defaults, the settings file
/// (<c>~/.config/lumetra-ar/settings.json</c>), <c>LUMETRA_*</c> environment variables, then
/// command-line options. A bad value is reported and the earlier one kept.
/// </summary>
public sealed class AppSettings
{
    public const string EmbeddedBackEnd = "embedded";

    /// <summary>The app's folder in the user's configuration, data and state folders.</summary>
    public const string AppFolderName = "lumetra-ar";

    /// <summary>The log file in the state folder.</summary>
    public const string LogFileName = "lumetra-ar.log";

    /// <summary>The embedded demo back end, read through its SensorThings service.</summary>
    public const string EmbeddedSensorThings = LumetraAR.Data.BackEndSettings.SensorThingsPrefix + EmbeddedBackEnd;

    private readonly List<UnusableFile> _unusableFiles = [];

    /// <summary>Every setting by its file key; the environment variable is LUMETRA_ plus the key in capitals.</summary>
    public static readonly IReadOnlyList<string> Keys = new[]
    {
        "backend", "mqtt_host", "mqtt_port", "mqtt_client_id", "calibration_file", "data_dir", "window_width", "window_height", "offline",
        "max_reply_mb",
        "reality_file", "reality_heading", "reality_origin", "gps_start_accuracy", "location_areas_file",
        "sta_project_property",
        "diagnostics", "refresh_s",
    };

    public string BackEnd { get; private set; } = EmbeddedBackEnd;
    public string MqttHost { get; private set; } = EmbeddedBackEnd;
    public int MqttPort { get; private set; } = 1883;
    public string MqttClientId { get; private set; } = "lumetra-ar-desktop";
    public string CalibrationFile { get; private set; } = "pinveraloc_calibration.txt";
    public string? DataDir { get; private set; }
    public int WindowWidth { get; private set; } = LumetraAR.Engine.Rendering.Screen.DefaultWidth;
    public int WindowHeight { get; private set; } = LumetraAR.Engine.Rendering.Screen.DefaultHeight;
    public bool Offline { get; private set; }
    /// <summary>The most megabytes one back-end reply may hold once unpacked; a longer one is refused.</summary>
    public int MaxReplyMegabytes { get; private set; } = (int)(WebRequest.DefaultMaxReplyBytes / BytesPerMegabyte);

    private const long BytesPerMegabyte = 1024 * 1024;
    /// <summary>The simulated site's GeoJSON file; the built-in demo site when unset.</summary>
    public string? RealityFile { get; private set; }
    /// <summary>The true heading of the tracking z axis in degrees, overriding the site's own.</summary>
    public double? RealityHeading { get; private set; }
    /// <summary>Where a site file without an "origin" point (a map export of footprints) has its tracking origin.</summary>
    public LumetraAR.Engine.Maps.LatLon? RealityOrigin { get; private set; }
    /// <summary>The Thing property whose value names a Thing's project on a SensorThings back end; one project when unset.</summary>
    public string? SensorThingsProjectProperty { get; private set; }
    /// <summary>The registered places' GeoJSON file; the demo site's places when unset.</summary>
    public string? LocationAreasFile { get; private set; }
    /// <summary>Metres of accuracy the phone's location fixes start with.</summary>
    public float GpsStartAccuracy { get; private set; } = 25f;

    /// <summary>True when a source set the window's width or height; otherwise the host fits the window to the screen.</summary>
    public bool WindowSizeSet { get; private set; }

    /// <summary>Opens with the diagnostics view (frame times, scene caption, log book) shown; F3 toggles it.</summary>
    public bool Diagnostics { get; private set; }

    /// <summary>Seconds between live refreshes of the shown project's results; 0 switches them off.</summary>
    public int RefreshSeconds { get; private set; } = LumetraAR.Data.LiveRefresh.DefaultSeconds;

    /// <summary>The demo account the main menu offers (LUMETRA_DEMO_TOKEN); it is printed on a poster of the site too.</summary>
    public string DemoToken { get; private set; } = LumetraAR.Data.BackEndSettings.DefaultDemoToken;

    /// <summary>A settings file larger than this is no settings file.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const string DemoTokenVariable = "LUMETRA_DEMO_TOKEN";
    // Text settings hold what their kind can be: a path, a web address, a host name or client identifier.
    private const int MaxPathLength = 4096;
    private const int MaxAddressLength = 2048;
    private const int MaxHostLength = 256;

    public bool UsesEmbeddedBackEnd => string.Equals(BackEnd, EmbeddedBackEnd, StringComparison.OrdinalIgnoreCase) ||
                                       string.Equals(BackEnd, EmbeddedSensorThings, StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether the back end is a SensorThings service (sta:URL, or sta:embedded for the demo's own).</summary>
    public bool UsesSensorThings => LumetraAR.Data.BackEndSettings.IsSensorThings(BackEnd);
    public bool UsesEmbeddedBroker => string.Equals(MqttHost, EmbeddedBackEnd, StringComparison.OrdinalIgnoreCase);

    /// <summary>What went wrong while reading the sources, for the caller to show.</summary>
    public List<string> Problems { get; } = new();

    public static string DefaultFilePath => Path.Combine(UserFolder("XDG_CONFIG_HOME", ".config"), "settings.json");

    /// <summary>Reads every source; <paramref name="options"/> are command-line values by setting key.</summary>
    public static AppSettings Load(IReadOnlyDictionary<string, string>? options = null, string? filePath = null,
        IDictionary<string, string?>? environment = null)
    {
        var settings = new AppSettings();
        settings.ReadFile(filePath ?? DefaultFilePath);
        settings.ReadEnvironment(environment ?? ReadProcessEnvironment());
        if (options is not null)
            foreach (var (key, value) in options) settings.Set(key, value, "command line");
        return settings;
    }

    /// <summary>
    /// What the engine is told of these settings: the folders (below <c>data_dir</c>, else the XDG data and
    /// state folders), the network, the reply cap, the site and the phone's first accuracy.
    /// </summary>
    public EngineOptions ToEngineOptions() => new()
    {
        DataRoot = DataDir is not null ? Path.Combine(DataDir, "data") : UserFolder("XDG_DATA_HOME", ".local/share"),
        StateRoot = DataDir is not null ? Path.Combine(DataDir, "state") : UserFolder("XDG_STATE_HOME", ".local/state"),
        LogFileName = LogFileName,
        Offline = Offline,
        PeersOnLoopback = UsesEmbeddedBackEnd || IsLoopbackAddress(BackEnd),
        MaxReplyBytes = MaxReplyMegabytes * BytesPerMegabyte,
        Site = TakeSite(),
        GpsStartAccuracy = GpsStartAccuracy,
    };

    private Task<LumetraAR.Engine.AR.Reality>? _siteRead;

    /// <summary>
    /// Starts reading the site on a worker, so that <see cref="ToEngineOptions"/> finds it read; a host
    /// calls this before it opens its window, which takes longer.
    /// </summary>
    public void BeginReadingSite() => _siteRead ??= Task.Run(ReadSite);

    private LumetraAR.Engine.AR.Reality TakeSite()
    {
        var read = _siteRead;
        _siteRead = null;
        return read is null ? ReadSite() : read.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Tells the user on screen of every file named in the settings that could not be used, once the engine
    /// runs: the settings are read before it starts.
    /// </summary>
    public void TellUnusableFiles()
    {
        foreach (var file in _unusableFiles) UnusableFileNotice.Tell(file.What, file.Path, file.Reason, file.Instead);
    }

    /// <summary>Points the device link at the broker the host started on this machine.</summary>
    public void UseEmbeddedBroker(int port)
    {
        MqttHost = "127.0.0.1";
        MqttPort = port;
    }

    // The site's token poster prints the demo account, so the site is read after the token setting.
    private LumetraAR.Engine.AR.Reality ReadSite()
    {
        var site = LumetraAR.Engine.AR.RealityFile.LoadOrBuiltIn(RealityFile, DemoToken, RealityOrigin, out var refused);
        if (refused is not null && !_unusableFiles.Any(file => file.Path == refused.File))
            _unusableFiles.Add(new UnusableFile("site file", refused.File, refused.Line > 0 ? $"line {refused.Line}: {refused.Problem}" : refused.Problem, "the demo site is shown"));
        return RealityHeading is { } heading ? site.WithHeading(heading) : site;
    }

    private static bool IsLoopbackAddress(string address)
    {
        if (LumetraAR.Data.BackEndSettings.IsSensorThings(address)) address = address.Trim()[LumetraAR.Data.BackEndSettings.SensorThingsPrefix.Length..];
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsLoopback;
    }

    /// <summary>The app's folder below the XDG base folder named by <paramref name="xdgVariable"/>, or below the home folder.</summary>
    private static string UserFolder(string xdgVariable, string homeFallback)
    {
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        var baseDir = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeFallback);
        return Path.Combine(baseDir, AppFolderName);
    }

    private void ReadFile(string path)
    {
        // No settings file is no problem; anything else at its path must be one.
        if (!Path.Exists(path)) return;
        JObject json;
        try
        {
            json = JObject.Parse(RegularFile.ReadAllText(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            string reason = e is FileRefusedException refused ? refused.Problem : LumetraAR.Data.WireJson.Describe(e);
            Problems.Add($"The settings file '{path}' could not be read and is ignored: {reason}");
            _unusableFiles.Add(new UnusableFile("settings file", path, reason, "the other settings are used"));
            return;
        }
        foreach (var property in json.Properties())
        {
            if (property.Value.Type is JTokenType.Object or JTokenType.Array)
            {
                Problems.Add($"{path}: '{Quote(property.Name)}' must be a plain value.");
                continue;
            }
            Set(property.Name, Convert.ToString(((JValue)property.Value).Value, CultureInfo.InvariantCulture) ?? "", path);
        }
    }

    private void ReadEnvironment(IDictionary<string, string?> environment)
    {
        foreach (var key in Keys)
        {
            if (environment.TryGetValue("LUMETRA_" + key.ToUpperInvariant(), out var value) && !string.IsNullOrEmpty(value))
                Set(key, value, "LUMETRA_" + key.ToUpperInvariant());
        }

        if (environment.TryGetValue(DemoTokenVariable, out var token) && !string.IsNullOrWhiteSpace(token))
        {
            // Bounded here, where it enters: the token is printed on a poster and sent in headers.
            if (LumetraAR.Data.BackEndSettings.IsTokenText(token.Trim()))
            {
                DemoToken = token.Trim();
            }
            // The value itself stays out of the log: it is an access token.
            else
            {
                Problems.Add($"{DemoTokenVariable}: a token is 1 to {LumetraAR.Data.BackEndSettings.MaxTokenLength} visible characters " +
                              $"without spaces, not {token.Length} characters; the delivered demo account is used.");
            }
        }
    }

    private void Set(string key, string value, string source)
    {
        value = value.Trim();
        switch (key)
        {
            case "backend": BackEnd = ReadText(value, MaxAddressLength, BackEnd, key, source); break;
            case "mqtt_host": MqttHost = ReadText(value, MaxHostLength, MqttHost, key, source); break;
            case "mqtt_port": MqttPort = ReadInt(value, 0, 65535, MqttPort, key, source); break;
            case "mqtt_client_id": MqttClientId = ReadText(value, MaxHostLength, MqttClientId, key, source); break;
            case "calibration_file": CalibrationFile = ReadText(value, MaxPathLength, CalibrationFile, key, source); break;
            case "data_dir": DataDir = NullWhenEmpty(ReadText(value, MaxPathLength, DataDir ?? "", key, source)); break;
            case "window_width": WindowWidth = ReadWindowSide(value, WindowWidth, key, source); break;
            case "window_height": WindowHeight = ReadWindowSide(value, WindowHeight, key, source); break;
            case "offline": Offline = ReadBool(value, Offline, key, source); break;
            case "max_reply_mb": MaxReplyMegabytes = ReadInt(value, 1, 1024, MaxReplyMegabytes, key, source); break;
            case "reality_file": RealityFile = NullWhenEmpty(ReadText(value, MaxPathLength, RealityFile ?? "", key, source)); break;
            case "reality_heading": RealityHeading = ReadDouble(value, -360, 360, RealityHeading, key, source); break;
            case "reality_origin": RealityOrigin = ReadPosition(value, RealityOrigin, key, source); break;
            case "location_areas_file": LocationAreasFile = NullWhenEmpty(ReadText(value, MaxPathLength, LocationAreasFile ?? "", key, source)); break;
            case "sta_project_property": SensorThingsProjectProperty = ReadPropertyName(value, SensorThingsProjectProperty, key, source); break;
            case "gps_start_accuracy": GpsStartAccuracy = (float)(ReadDouble(value, 1, 500, GpsStartAccuracy, key, source) ?? GpsStartAccuracy); break;
            case "diagnostics": Diagnostics = ReadBool(value, Diagnostics, key, source); break;
            case "refresh_s": RefreshSeconds = ReadRefreshSeconds(value, key, source); break;
            default: Problems.Add($"{source}: unknown setting '{Quote(key)}' is ignored."); break;
        }
    }

    private string ReadText(string value, int maxLength, string current, string key, string source)
    {
        if (value.Length <= maxLength) return value;
        Problems.Add($"{source}: '{key}' holds at most {maxLength} characters, not '{Quote(value)}'.");
        return current;
    }

    private static string? NullWhenEmpty(string value) => value.Length == 0 ? null : value;

    private int ReadWindowSide(string value, int current, string key, string source)
    {
        int problemsBefore = Problems.Count;
        int side = ReadInt(value, 200, 10000, current, key, source);
        if (Problems.Count == problemsBefore) WindowSizeSet = true;
        return side;
    }

    private int ReadRefreshSeconds(string value, string key, string source)
    {
        const int min = LumetraAR.Data.LiveRefresh.MinSeconds, max = LumetraAR.Data.LiveRefresh.MaxSeconds;
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && (n == 0 || n is >= min and <= max)) return n;
        Problems.Add($"{source}: '{key}' must be 0 (off) or a whole number of seconds from {min} to {max}, not '{value}'.");
        return RefreshSeconds;
    }

    private int ReadInt(string value, int min, int max, int current, string key, string source)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        Problems.Add($"{source}: '{key}' must be a whole number from {min} to {max}, not '{Quote(value)}'.");
        return current;
    }

    private double? ReadDouble(string value, double min, double max, double? current, string key, string source)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) && n >= min && n <= max) return n;
        Problems.Add($"{source}: '{key}' must be a number from {min} to {max}, not '{Quote(value)}'.");
        return current;
    }

    private LumetraAR.Engine.Maps.LatLon? ReadPosition(string value, LumetraAR.Engine.Maps.LatLon? current, string key, string source)
    {
        if (value.Length == 0) return null;
        try
        {
            return LumetraAR.Engine.Maps.Conversions.StringToLatLon(value);
        }
        catch (FormatException)
        {
            Problems.Add($"{source}: '{key}' must be LATITUDE,LONGITUDE in decimal degrees on the earth, such as 48.2100,16.3700, not '{Quote(value)}'.");
            return current;
        }
    }

    /// <summary>A property name of a service's records: plain text of at most 100 characters, no control characters.</summary>
    private string? ReadPropertyName(string value, string? current, string key, string source)
    {
        if (value.Length == 0) return null;
        if (value.Length <= 100 && !value.Any(char.IsControl)) return value;
        Problems.Add($"{source}: '{key}' must be a property name of at most 100 characters, not '{Quote(value)}'.");
        return current;
    }

    private bool ReadBool(string value, bool current, string key, string source)
    {
        switch (value.ToLowerInvariant())
        {
            case "1" or "true" or "yes" or "on": return true;
            case "0" or "false" or "no" or "off": return false;
            default:
                Problems.Add($"{source}: '{key}' must be true or false, not '{Quote(value)}'.");
                return current;
        }
    }

    // A bad value is quoted by its beginning only, so a hostile one cannot flood the log.
    private static string Quote(string value) =>
        value.Length <= LumetraAR.Data.WireJson.MaxLoggedMessageLength ? value : value[..LumetraAR.Data.WireJson.MaxLoggedMessageLength] + $"… ({value.Length} characters)";

    private static Dictionary<string, string?> ReadProcessEnvironment()
    {
        var result = new Dictionary<string, string?>();
        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
            result[(string)entry.Key] = entry.Value as string;
        return result;
    }
}
