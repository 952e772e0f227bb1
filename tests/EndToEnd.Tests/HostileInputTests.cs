/*
 * Runs the desktop app twice on one data folder to show that bad inputs are reported and replaced
 * by defaults without harming a stored login. The first run logs in through a script, and the
 * bytes of the preference files are kept. The second gets an unusable site file, areas file,
 * settings file and demo token, yet must reach the AR world, take a screenshot and exit with 0.
 * The log and the preference files are compared afterwards.
 */
using LumetraAR.Engine.Testing;

namespace EndToEnd.Tests;

/// <summary>The app started as a user would, with every file it reads and the demo token setting made hostile.</summary>
public sealed class HostileInputTests
{
    [DisplayFact]
    public void HostileFilesAndSettingsFallBackToTheDemoDefaultsAndTheStoredTokenStays()
    {
        using var data = new TemporaryFolder();
        string folder = Path.Combine(data.Path, "inputs");
        Directory.CreateDirectory(Path.Combine(folder, "config", "lumetra-ar"));
        string site = Path.Combine(folder, "site.geojson");
        // The JSON is valid, so it is the height's range that gets refused. The feature stands on
        // the second line of the literal, which is the line number the log must give.
        File.WriteAllText(site, """
            {"type": "FeatureCollection", "features": [
              {"type": "Feature", "properties": {"kind": "origin", "height": 1e308}, "geometry": {"type": "Point", "coordinates": [16.37, 48.21]}}
            ]}
            """);
        // Reading a pipe that has no writer would block, so the app must recognise the file type
        // rather than wait for content.
        string areas = HostileFiles.Fifo(folder, "areas.geojson");
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = VirtualDisplay.Instance.Display,
            ["LUMETRA_DATA_DIR"] = data.Path,
            ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
        };

        // A first, honest run logs in with the demo account, so that a token is stored.
        string login = Path.Combine(folder, "login.txt");
        File.WriteAllText(login, "until btnLogin\npress Demo account\nclick btnLogin\nuntil ProjectName\nwait 5\n");
        var first = DesktopApp.Run(environment, "--input-script", login);
        Assert.True(first.ExitCode == 0, $"the login run failed (exit {first.ExitCode}): {first.Errors}");
        // Snapshot of both preference files by path. It has to be taken between the runs, since
        // the loop at the end compares these bytes with what the second run leaves.
        var stored = Directory.GetFiles(data.Path, "preferences.*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
        Assert.Equal(2, stored.Count);

        // The second starts straight in the AR world on the stored token, with every input hostile.
        HostileFiles.LinkTo(Path.Combine(folder, "config", "lumetra-ar"), "settings.json");
        // Set only now because both runs share this dictionary, and the login run must not see the
        // hostile values.
        environment["LUMETRA_LOCATION_AREAS_FILE"] = areas;
        environment["LUMETRA_DEMO_TOKEN"] = new string('a', 100_000);
        string shot = Path.Combine(folder, "world.png");
        string walk = Path.Combine(folder, "walk.txt");
        // Waiting for ProjectName without any login step succeeds only if the stored token still
        // opens the world. The closing wait of no frames ends the run.
        File.WriteAllText(walk, $"until ProjectName\nwait 30\nshot {shot}\nwait 0\n");
        var run = DesktopApp.Run(environment, "--reality", site, "--input-script", walk);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        string log = run.Output + run.Errors;
        Assert.Contains($"{site}, line 2: \"height\" must be a number from 0.1 to 10, not 1e308. The built-in demo site is used instead.", log);
        Assert.Contains($"{areas} is a named pipe (FIFO), not a regular file. The demo site's location areas are used instead.", log);
        Assert.Contains("settings.json' could not be read and is ignored: is a device, not a regular file", log);
        Assert.Contains("LUMETRA_DEMO_TOKEN: a token is 1 to 256 visible characters without spaces, not 100000 characters", log);
        // The refusal may give the token's length but must not echo its text; ten letters in a row
        // would betray even a shortened copy.
        Assert.DoesNotContain("aaaaaaaaaa", log);
        Assert.True(new ScreenshotImage(shot).Width > 0);
        foreach (var (file, bytes) in stored) Assert.Equal(bytes, File.ReadAllBytes(file));
    }
}
