namespace EndToEnd.Tests;

/// <summary>
/// The real app on real data sources: the demo back end read as a SensorThings service, and a site built
/// from a map export of building footprints. Set LUMETRA_TOUR_DIR to keep the pictures (the README's are
/// made this way).
/// </summary>
public sealed class RealDataScreenshotTests
{
    private static readonly string Footprints = Path.Combine(AppContext.BaseDirectory, "fixtures", "vienna-block.geojson");

    // The fill of a marker bar, seen through its glass, in whichever colour of the value ramp (blue, green,
    // yellow, red) the value of the hour gives it: a colour, where the street, the sky, the glass and the
    // posters are greys and pale blue (a cold night's fill is 84,143,153; the glass 115,140,152; the sky 180,199,222).
    private static readonly Func<(int R, int G, int B), bool> BarFill =
        p => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 55 && Math.Max(p.R, Math.Max(p.G, p.B)) > 130;
    private static readonly Func<(int R, int G, int B), bool> Sky = p => p.B > p.R + 25 && p.B > 170;
    private static readonly Func<(int R, int G, int B), bool> ChosenChip = p => p.B > 200 && p.R < 110 && p.G > 90 && p.G < 170;

    [DisplayFact]
    public void TheARWorldOnTheDemoSensorThingsServiceShowsItsMarkersAndAttributes()
    {
        // That the service reads as the same devices and values as the app's own back end is checked over
        // HTTP; here the user's view: the first project's markers in the street and its attributes as chips.
        var world = Walk("sensorthings-world.png", turn: true, "--backend", "sta:embedded", "--sta-project-property", "project");

        Assert.True(world.Fraction(world.Width * 0.3f, world.Height * 0.5f, world.Width * 0.8f, world.Height * 0.75f, BarFill) > 0.002,
            "no marker bar in the middle of the view");
        Assert.True(world.Fraction(0, world.Height * 0.2f, world.Width, world.Height * 0.6f, ChosenChip) > 0.003, "no chosen attribute chip");
    }

    [DisplayFact]
    public void AFootprintExportIsTheStreetAndTheMapsBlocksStandOnItsBuildings()
    {
        var street = Walk("street-footprints.png", turn: false, "--backend", "embedded", "--reality", Footprints, "--reality-origin", "48.2100,16.3700");

        // Looking along the start's heading, the export's L-shaped block across the street fills the view above the horizon.
        Assert.True(street.Fraction(street.Width * 0.3f, street.Height * 0.62f, street.Width * 0.7f, street.Height * 0.72f, Sky) < 0.2,
            "open sky where the export's building stands");
    }

    /// <summary>
    /// Logs in with the demo account, lets the guide align the map, turns a little to the left and down if asked
    /// (so the bar's foot stands above the chips, and a low value's short fill is in sight) and takes the picture.
    /// The wait after the login outlasts the positioning device's first poll (every 5 s): its RTK fix moves the map by the
    /// phone fix's error, and a picture taken before or after it would differ by that.
    /// </summary>
    private static ScreenshotImage Walk(string name, bool turn, params string[] args)
    {
        using var data = new TemporaryFolder();
        Directory.CreateDirectory(data.Path);
        string kept = Environment.GetEnvironmentVariable("LUMETRA_TOUR_DIR") is { Length: > 0 } tour ? tour : data.Path;
        string shot = Path.Combine(kept, name);
        string script = Path.Combine(data.Path, "walk.txt");
        File.WriteAllText(script, $"""
            wait 30
            click btnDemo
            click btnLogin
            until ProjectName
            wait 420
            click CalibratorButton
            wait 5
            click CalibratorButton
            click CalibratorButton
            click CalibratorButton
            wait 30
            {(turn ? "drag 180 250 -220 65" : "wait 1")}
            wait 40
            shot {shot}
            """);
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = VirtualDisplay.Instance.Display,
            ["LUMETRA_DATA_DIR"] = data.Path,
            // The phone's fixes never move the map after the first, so the markers stand still once the device's fix is in.
            ["LUMETRA_GPS_START_ACCURACY"] = "3",
        };
        var run = DesktopApp.Run(environment, [.. args, "--input-script", script]);
        Assert.True(run.ExitCode == 0, $"the walk stopped (exit {run.ExitCode}): {run.Errors}{run.Output}");
        return new ScreenshotImage(shot);
    }
}
