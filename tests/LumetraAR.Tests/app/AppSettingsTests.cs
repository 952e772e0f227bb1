/*
 * Checks how settings are merged and what applying them changes. AppSettings.Load takes command
 * options, a JSON file and environment variables; options win over the environment, which wins
 * over the file, which wins over the defaults. Bad values do not throw but end up in Problems.
 * Apply writes to static engine state that outlives a test, so the tests calling it put that state
 * back in a finally block.
 */
namespace LumetraAR.Tests.App;

public class AppSettingsTests
{
    private static string WriteFile(string content)
    {
        // The GUID keeps tests that run at the same time from sharing a file. The caller has to
        // delete it.
        var path = Path.Combine(Path.GetTempPath(), "lumetra-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, content);
        return path;
    }

    [Fact]
    public void LaterSourcesWin()
    {
        var file = WriteFile("""{ "backend": "https://file.example", "mqtt_port": 1999, "window_width": 800 }""");
        try
        {
            var env = new Dictionary<string, string?> { ["LUMETRA_BACKEND"] = "https://env.example", ["LUMETRA_MQTT_PORT"] = "2000", ["LUMETRA_DIAGNOSTICS"] = "on" };
            var options = new Dictionary<string, string> { ["backend"] = "http://127.0.0.1:5000" };
            // The port is in the file as 1999 and in the environment as 2000, so 2000 wins. The
            // back end is in all three sources, so the option wins.
            var s = AppSettings.Load(options, file, env);
            Assert.Equal("http://127.0.0.1:5000", s.BackEnd);
            Assert.Equal(2000, s.MqttPort);
            Assert.Equal(800, s.WindowWidth);
            // Only the width was given: the height keeps its default of 1170, yet the window size
            // counts as set.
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
    public void BadInputIsReportedAndTheDefaultsStay(string content, string problem)
    {
        var file = WriteFile(content);
        try
        {
            // The options are null and the environment is empty, so the problem can only come from
            // the file. The checks below then show that one bad entry leaves the defaults in
            // force.
            var s = AppSettings.Load(null, file, new Dictionary<string, string?>());
            Assert.Contains(s.Problems, p => p.Contains(problem));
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
            // The file none.json is never created, so Load has to accept a missing settings file
            // and take its values from the options.
            AppSettings.Load(options, Path.Combine(folder, "none.json"), new Dictionary<string, string?>()).Apply();
            Assert.Equal("Courtyard", LumetraAR.Engine.AR.Reality.Current.Name);
            // A heading of -10 is stored as its equivalent in the range of a full circle: -10 +
            // 360 = 350.
            Assert.Equal(350.0, LumetraAR.Engine.AR.Reality.Current.TrueHeading, 6);
            Assert.Equal(40f, LumetraAR.Engine.Maps.DeviceLocationProvider.defaultStartAccuracy);
        }
        finally
        {
            // Applying fresh settings puts the static site and location values back for later
            // tests. The check after this block relies on it.
            new AppSettings().Apply();
            Directory.Delete(folder, true);
        }
        Assert.Equal(LumetraAR.Engine.AR.Reality.DefaultTrueHeading, LumetraAR.Engine.AR.Reality.Current.TrueHeading);
    }

    [Theory]
    [InlineData(null, null, null, 32)]
    [InlineData("8", null, null, 8)]
    [InlineData("8", "64", null, 64)]
    [InlineData("8", "64", "2", 2)]
    [InlineData(null, "0", null, 32)]
    [InlineData(null, "lots", null, 32)]
    public void TheReplyCapComesFromEverySourceAndBoundsTheRequests(string? file, string? environment, string? option, int megabytes)
    {
        // The value is inserted without quotes, so the file holds a JSON number, while the other
        // two sources supply text. With no file value an empty object is written.
        var path = WriteFile(file is null ? "{}" : $$"""{ "max_reply_mb": {{file}} }""");
        // Saved because Apply overwrites this static limit, which would otherwise carry over into
        // other tests.
        long before = LumetraAR.Engine.WebRequest.maxReplyBytes;
        try
        {
            // The key is present even when its value is null, so Load has to treat a null value as
            // not set.
            var env = new Dictionary<string, string?> { ["LUMETRA_MAX_REPLY_MB"] = environment };
            var options = option is null ? null : new Dictionary<string, string> { ["max_reply_mb"] = option };
            var s = AppSettings.Load(options, path, env);
            s.Apply();

            Assert.Equal(megabytes, s.MaxReplyMegabytes);
            // The setting is in megabytes and the limit in bytes, so 32 becomes 33,554,432.
            Assert.Equal(megabytes * 1024L * 1024, LumetraAR.Engine.WebRequest.maxReplyBytes);
            // Only these two inputs are out of bounds or not a number. A new bad row must be added
            // to this pattern too.
            Assert.Equal(environment is "0" or "lots", s.Problems.Any(p => p.Contains("'max_reply_mb' must be a whole number from 1 to 1024")));
        }
        finally
        {
            LumetraAR.Engine.WebRequest.maxReplyBytes = before;
            File.Delete(path);
        }
    }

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
            // A problem is expected when the result is the default 60 although the environment or
            // an option supplied something, as with "5" or "3601". The first row gives 60 with
            // nothing supplied, so no problem. A row supplying a valid "60", or a bad file value,
            // would not fit this expression.
            Assert.Equal(seconds == 60 && (environment ?? option) is not null,
                s.Problems.Any(p => p.Contains("'refresh_s' must be 0 (off) or a whole number of seconds from 10 to 3600")));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
