/*
 * Checks how AppSettings.Load merges its sources, how it refuses bad input and what
 * ToEngineOptions makes of the result. Command options override environment variables, which
 * override the JSON file, which overrides the defaults. A refused value adds a line to Problems
 * and leaves the setting as it was, so most tests check the message and the value together. Tests
 * pass the environment as a dictionary, so the variables of the machine play no part, and each one
 * that writes files deletes them in a finally block.
 */
using LumetraAR.Data;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Tests.App;

public class AppSettingsTests
{
    /// <summary>
    /// The random name keeps tests that run at the same time off each other's files. The caller
    /// owns the file and has to delete it.
    /// </summary>
    private static string WriteFile(string content)
    {
        var path = Path.Combine(Path.GetTempPath(), "lumetra-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, content);
        return path;
    }

    [Fact]
    public void LaterSourcesWin()
    {
        // Each setting is given by a different set of sources. The back end is in all three and
        // the option wins, the port is in two and the environment's 2000 beats 1999, and the width
        // of 800 is in the file alone. The height is given nowhere and stays 1170, yet one
        // dimension is enough for WindowSizeSet.
        var file = WriteFile("""{ "backend": "https://file.example", "mqtt_port": 1999, "window_width": 800 }""");
        try
        {
            var env = new Dictionary<string, string?> { ["LUMETRA_BACKEND"] = "https://env.example", ["LUMETRA_MQTT_PORT"] = "2000", ["LUMETRA_DIAGNOSTICS"] = "on" };
            var options = new Dictionary<string, string> { ["backend"] = "http://127.0.0.1:5000" };
            var s = AppSettings.Load(options, file, env);
            Assert.Equal("http://127.0.0.1:5000", s.BackEnd);
            Assert.Equal(2000, s.MqttPort);
            Assert.Equal(800, s.WindowWidth);
            Assert.Equal(1170, s.WindowHeight);
            Assert.True(s.WindowSizeSet);
            Assert.True(s.Diagnostics);
            Assert.Empty(s.Problems);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("{ not json", "could not be read")]
    [InlineData("""{ "mqtt_port": "abc" }""", "'mqtt_port' must be a whole number")]
    [InlineData("""{ "offline": "maybe" }""", "'offline' must be true or false")]
    [InlineData("""{ "colour": "red" }""", "unknown setting 'colour'")]
    [InlineData("""{ "window_height": "tall" }""", "'window_height' must be a whole number")]
    [InlineData("""{ "backend": { "url": "x" } }""", "must be a plain value")]
    [InlineData("""{ "reality_heading": 400 }""", "'reality_heading' must be a number from -360 to 360")]
    [InlineData("""{ "gps_start_accuracy": "NaN" }""", "'gps_start_accuracy' must be a number from 1 to 500")]
    [InlineData("""{ "reality_origin": "48.21" }""", "'reality_origin' must be LATITUDE,LONGITUDE")]
    [InlineData("""{ "reality_origin": "95,16.37" }""", "'reality_origin' must be LATITUDE,LONGITUDE")]
    [InlineData("""{ "sta_project_property": "a\u0000b" }""", "'sta_project_property' must be a property name")]
    public void BadInputIsReportedAndTheDefaultsStay(string content, string problem)
    {
        var file = WriteFile(content);
        try
        {
            var s = AppSettings.Load(null, file, new Dictionary<string, string?>());
            Assert.Contains(s.Problems, p => p.Contains(problem));
            // These defaults are checked in every row, including those whose bad value belongs to
            // another setting, so one bad entry must not disturb the rest.
            Assert.True(s.UsesEmbeddedBackEnd);
            Assert.Equal(1883, s.MqttPort);
            Assert.False(s.Offline);
            Assert.False(s.Diagnostics);
            Assert.False(s.WindowSizeSet);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The footprints carry no origin of their own, so the site can only stand where reality_origin
    /// puts it. The file path comes from an option and the origin from the environment, which shows
    /// that the two are combined.
    /// </summary>
    [Fact]
    public void AMapExportOfFootprintsStandsAtTheOriginTheSettingsGive()
    {
        var folder = Directory.CreateTempSubdirectory("lumetra-site-").FullName;
        try
        {
            var site = Path.Combine(folder, "export.geojson");
            File.WriteAllText(site, """
                { "type": "FeatureCollection", "features": [
                  { "type": "Feature", "properties": { "building": "yes", "building:levels": "4" }, "geometry": { "type": "Polygon",
                    "coordinates": [[[11.5, 48.1], [11.5003, 48.1], [11.5003, 48.1002], [11.5, 48.1002], [11.5, 48.1]]] } }
                ] }
                """);
            var environment = new Dictionary<string, string?> { ["LUMETRA_REALITY_ORIGIN"] = "48.0999,11.4999" };
            // The settings file named here does not exist. That is no problem to report, as the
            // empty list below confirms.
            var settings = AppSettings.Load(new Dictionary<string, string> { ["reality_file"] = site }, Path.Combine(folder, "none.json"), environment);
            var engine = settings.ToEngineOptions();
            Assert.Empty(settings.Problems);
            Assert.Equal(new LumetraAR.Engine.Maps.LatLon(48.0999, 11.4999), engine.Site!.Origin);
            // Four levels without a stated height make 12, which is 3 for each level.
            Assert.Equal(12f, Assert.Single(engine.Site.Buildings).Height);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task ASettingsFileThatIsNoRegularFileOrTooLargeIsIgnoredAtOnceAndToldOnce()
    {
        var folder = Directory.CreateTempSubdirectory("lumetra-settings-").FullName;
        try
        {
            var large = Path.Combine(folder, "large.json");
            // The padding alone takes the file over the cap while the JSON stays valid. Only its
            // size can be the reason for refusing it, and a port of 1999 would show that it had
            // been read after all.
            File.WriteAllText(large, "{ \"mqtt_port\": 1999" + new string(' ', (int)AppSettings.MaxFileBytes) + "}");
            var cases = HostileFiles.All(folder, "settings.json").Append(("larger than the cap", large));
            foreach (var (label, path) in cases)
            {
                using var engine = HeadlessEngine.WithoutFrames();
                // A path that blocks when opened would hang the test, so the load runs on a pool
                // thread and WaitAsync throws after 20 seconds. The allocation counter belongs to
                // one thread, so both readings and both loads stay inside this lambda, with no
                // await between them.
                var (s, again, allocated) = await Task.Run(() =>
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    var loaded = AppSettings.Load(null, path, new Dictionary<string, string?>());
                    var second = AppSettings.Load(null, path, new Dictionary<string, string?>());
                    return (loaded, second, GC.GetAllocatedBytesForCurrentThread() - before);
                }).WaitAsync(TimeSpan.FromSeconds(20));
                // Load only records the problem; the user is told here. Two separate settings
                // objects report the same path, so the single notification shows that repeats are
                // suppressed across instances.
                s.TellUnusableFiles();
                again.TellUnusableFiles();
                var problem = Assert.Single(s.Problems);
                Assert.Contains($"The settings file '{path}' could not be read and is ignored", problem);
                Assert.Equal(1883, s.MqttPort);
                // The limit covers both loads together, so each may use about twice the cap.
                // Reading an endless or oversized source whole would exceed it.
                Assert.True(allocated < 4 * AppSettings.MaxFileBytes, $"{label}: {allocated:N0} bytes allocated");
                // Read twice, told once.
                Assert.Equal(1, NotificationHandler.QueueCount());
                // The notification shows only the file name, while the entry in Problems holds the
                // full path.
                Assert.StartsWith($"The settings file {Path.GetFileName(path)} cannot be used", NotificationHandler.Take().Text);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The prefix "sta:" selects SensorThings in either letter case, and what follows it is judged
    /// separately. That is why "sta:embedded" is both embedded and SensorThings, while a plain
    /// address is neither.
    /// </summary>
    [Theory]
    [InlineData("embedded", true, false)]
    [InlineData("sta:embedded", true, true)]
    [InlineData("STA:https://sensors.example/v1.1", false, true)]
    [InlineData("https://backend.example", false, false)]
    public void ASensorThingsBackEndIsNamedBySta(string backend, bool embedded, bool sensorThings)
    {
        var s = AppSettings.Load(new Dictionary<string, string> { ["backend"] = backend, ["sta_project_property"] = "project" },
            Path.Combine(Path.GetTempPath(), "none-" + Guid.NewGuid().ToString("N") + ".json"), new Dictionary<string, string?>());
        Assert.Equal((embedded, sensorThings, "project"), (s.UsesEmbeddedBackEnd, s.UsesSensorThings, s.SensorThingsProjectProperty));
    }

    /// <summary>
    /// Supplies key, value and expected message for values that could overflow a conversion or
    /// flood the log. Each must yield exactly one problem, whichever source it comes from.
    /// </summary>
    public static TheoryData<string, string, string> HostileValues()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var key in new[] { "mqtt_port", "window_width", "window_height", "max_reply_mb", "reality_heading", "gps_start_accuracy" })
        {
            // The sizes fail at different points: 1e29 is past the range of decimal, 1e308 fits a
            // double but not a float, and 1e999 fits neither. NaN slips through range checks
            // written as "less than" or "greater than", since both comparisons are false for it.
            foreach (var number in new[] { "1e29", "1e308", "-1e308", "1e999", "NaN" })
                data.Add(key, number, $"'{key}' must be a");
        }

        foreach (var key in new[] { "backend", "mqtt_host", "mqtt_client_id", "calibration_file", "data_dir", "reality_file", "location_areas_file" })
            data.Add(key, new string('x', 100_000), $"'{key}' holds at most");
        // Forty digits are all valid but exceed even a 64-bit integer, so this row tests overflow
        // rather than syntax.
        data.Add("mqtt_port", new string('9', 40), "'mqtt_port' must be a whole number");
        data.Add("reality_origin", "1e999,16.37", "'reality_origin' must be LATITUDE,LONGITUDE");
        data.Add("reality_origin", new string('4', 100_000) + ",16.37", "'reality_origin' must be LATITUDE,LONGITUDE");
        data.Add("sta_project_property", new string('x', 100_000), "'sta_project_property' must be a property name");
        return data;
    }

    /// <summary>
    /// Runs each value once from the file and once from the environment, with the other source
    /// empty, so the single problem must come from the source under test.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileValues))]
    public void AHostileValueIsRefusedWhereItIsReadQuotedShortAndTheDefaultStays(string key, string value, string problem)
    {
        var defaults = new AppSettings();
        foreach (var source in new[] { "file", "environment" })
        {
            // Numbers stand bare in the file, as a user would write them; the rest are texts.
            bool bare = value.All(c => char.IsDigit(c) || c is 'e' or '-');
            // 1e999 is written bare, whereas NaN and "1e999,16.37" are quoted because they hold
            // other characters. JSON has no NaN literal, so a bare one would fail as a syntax
            // error before the setting was looked at.
            var file = WriteFile(source == "file" ? "{ \"" + key + "\": " + (bare ? value : "\"" + value + "\"") + " }" : "{}");
            try
            {
                var env = source == "environment" ? new Dictionary<string, string?> { ["LUMETRA_" + key.ToUpperInvariant()] = value } : new();
                var s = AppSettings.Load(null, file, env);
                var reported = Assert.Single(s.Problems);
                Assert.Contains(problem, reported);
                // Values run to 100,000 characters, so this holds only if the message shortens
                // what it quotes.
                Assert.True(reported.Length < 400, $"{reported.Length} characters logged");
                // A fresh AppSettings supplies the expected values, so a changed default needs no
                // edit here. Comparing all these settings also shows that the refused value did
                // not end up in a neighbouring one.
                Assert.Equal((defaults.BackEnd, defaults.MqttHost, defaults.MqttPort, defaults.MqttClientId, defaults.CalibrationFile, defaults.DataDir),
                    (s.BackEnd, s.MqttHost, s.MqttPort, s.MqttClientId, s.CalibrationFile, s.DataDir));
                Assert.Equal((defaults.RealityFile, defaults.LocationAreasFile, defaults.RealityHeading, defaults.GpsStartAccuracy, defaults.MaxReplyMegabytes, defaults.WindowSizeSet),
                    (s.RealityFile, s.LocationAreasFile, s.RealityHeading, s.GpsStartAccuracy, s.MaxReplyMegabytes, s.WindowSizeSet));
            }
            finally
            {
                File.Delete(file);
            }
        }
    }

    /// <summary>
    /// Covers a token that is too long, one with a space, one with a tab and one with letters
    /// outside ASCII. The message names the variable but must not repeat the token, because
    /// problems are logged and a token is a credential.
    /// </summary>
    [Fact]
    public void ADemoTokenThatCannotBeATokenIsRefusedUnquotedAndTheSiteStillBuilds()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        foreach (var token in new[] { new string('a', 100_000), "two words", "tab\there", "ünïcode" })
        {
            var s = AppSettings.Load(null, Path.Combine(Path.GetTempPath(), "none-" + Guid.NewGuid().ToString("N")),
                new Dictionary<string, string?> { ["LUMETRA_DEMO_TOKEN"] = token });
            Assert.Equal(BackEndSettings.DefaultDemoToken, s.DemoToken);
            var problem = Assert.Single(s.Problems);
            Assert.Contains("LUMETRA_DEMO_TOKEN: a token is 1 to 256 visible characters", problem);
            Assert.DoesNotContain(token, problem);
            // The default also has to reach the simulated site, where it is the text of a poster.
            Assert.Contains(s.ToEngineOptions().Site!.Posters, p => p.Text == BackEndSettings.DefaultDemoToken);
        }
        // Surrounding spaces are trimmed before the length is checked: 258 characters come in and
        // the 256 that remain are just allowed.
        var fits = AppSettings.Load(null, "", new Dictionary<string, string?> { ["LUMETRA_DEMO_TOKEN"] = " " + new string('t', 256) + " " });
        Assert.Equal(new string('t', 256), fits.DemoToken);
        Assert.Empty(fits.Problems);
    }

    /// <summary>
    /// Follows the name, heading and GPS accuracy from the settings into the engine options. The
    /// name comes from the origin feature in the site file, the other two from options.
    /// </summary>
    [Fact]
    public void TheSimulatedSiteFollowsItsSettings()
    {
        var folder = Directory.CreateTempSubdirectory("lumetra-site-").FullName;
        try
        {
            var site = Path.Combine(folder, "site.geojson");
            File.WriteAllText(site, """
                { "type": "FeatureCollection", "features": [
                  { "type": "Feature", "properties": { "kind": "origin", "name": "Courtyard" }, "geometry": { "type": "Point", "coordinates": [11.5, 48.1] } }
                ] }
                """);
            var options = new Dictionary<string, string> { ["reality_file"] = site, ["reality_heading"] = "-10", ["gps_start_accuracy"] = "40" };
            var engine = AppSettings.Load(options, Path.Combine(folder, "none.json"), new Dictionary<string, string?>()).ToEngineOptions();
            Assert.Equal("Courtyard", engine.Site!.Name);
            // A heading of -10 is turned into the range of a full circle, -10 + 360 = 350.
            Assert.Equal(350.0, engine.Site.TrueHeading, 6);
            Assert.Equal(40f, engine.GpsStartAccuracy);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
        Assert.Equal(LumetraAR.Engine.AR.Reality.DefaultTrueHeading, new AppSettings().ToEngineOptions().Site!.TrueHeading);
    }

    /// <summary>
    /// A null means that the source does not give the setting. The rows add one source at a time,
    /// so 8, 64 and 2 show each overriding the one before, and the last two show a refused value
    /// leaving the default of 32.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 32)]
    [InlineData("8", null, null, 8)]
    [InlineData("8", "64", null, 64)]
    [InlineData("8", "64", "2", 2)]
    [InlineData(null, "0", null, 32)]
    [InlineData(null, "lots", null, 32)]
    public void TheReplyCapComesFromEverySourceAndBoundsTheRequests(string? file, string? environment, string? option, int megabytes)
    {
        var path = WriteFile(file is null ? "{}" : $$"""{ "max_reply_mb": {{file}} }""");
        try
        {
            // The key is present even when the value is null, and Load has to treat that as not
            // set.
            var env = new Dictionary<string, string?> { ["LUMETRA_MAX_REPLY_MB"] = environment };
            var options = option is null ? null : new Dictionary<string, string> { ["max_reply_mb"] = option };
            var s = AppSettings.Load(options, path, env);

            Assert.Equal(megabytes, s.MaxReplyMegabytes);
            // Megabytes are counted in powers of two, so 8 becomes 8,388,608 bytes.
            Assert.Equal(megabytes * 1024L * 1024, s.ToEngineOptions().MaxReplyBytes);
            // Only the cap is taken over into the headless engine. The request is made while that
            // engine runs, which shows that the setting reaches actual requests and not just the
            // options.
            using var engine = HeadlessEngine.With(engineOptions => engineOptions with { MaxReplyBytes = s.ToEngineOptions().MaxReplyBytes });
            using var request = LumetraAR.Engine.WebRequest.Get("https://backend.example/");
            Assert.Equal(megabytes * 1024L * 1024, request.maxReplyBytes);
            Assert.Equal(environment is "0" or "lots", s.Problems.Any(p => p.Contains("'max_reply_mb' must be a whole number from 1 to 1024")));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Zero switches the refresh off and is valid although it lies below the minimum of 10. The
    /// values 5, 3601, -10 and 15.5 are each refused, which leaves the default of 60.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 60)]
    [InlineData("120", null, null, 120)]
    [InlineData("120", "0", null, 0)]
    [InlineData("120", "0", "3600", 3600)]
    [InlineData(null, "5", null, 60)]
    [InlineData(null, "3601", null, 60)]
    [InlineData(null, null, "-10", 60)]
    [InlineData(null, null, "15.5", 60)]
    public void TheRefreshIntervalComesFromEverySourceAndIsOffOrTenSecondsToAnHour(string? file, string? environment, string? option, int seconds)
    {
        var path = WriteFile(file is null ? "{}" : $$"""{ "refresh_s": {{file}} }""");
        try
        {
            var env = new Dictionary<string, string?> { ["LUMETRA_REFRESH_S"] = environment };
            var options = option is null ? null : new Dictionary<string, string> { ["refresh_s"] = option };
            var s = AppSettings.Load(options, path, env);

            Assert.Equal(seconds, s.RefreshSeconds);
            // In these rows, 60 together with a value from the environment or an option means that
            // the value was refused. A new row that validly asks for 60 there would break this
            // condition.
            Assert.Equal(seconds == 60 && (environment ?? option) is not null,
                s.Problems.Any(p => p.Contains("'refresh_s' must be 0 (off) or a whole number of seconds from 10 to 3600")));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
