using LumetraAR;
using LumetraAR.Engine;

namespace EndToEnd.Tests;

/// <summary>
/// A user's walk through the app's screens, played into the real app's input system against the
/// embedded demo services, with a screenshot at each step. Set LUMETRA_TOUR_DIR to keep the
/// screenshots (the README's tour is made this way).
/// </summary>
public sealed class ScreensWalkTests
{
    private static readonly string[] Steps =
    [
        "01-login", "02-scan", "03-scanned", "04-world", "05-guide", "06-selected", "07-full", "08-history", "09-kind", "10-attribute",
        "11-projects", "12-switched", "13-settings", "14-logout",
    ];

    private static readonly Func<(int R, int G, int B), bool> AccentBlue = p => p.B > 200 && p.R < 110 && p.G > 90 && p.G < 170;

    [DisplayFact]
    public void FromLoginThroughTheScreensToLogout()
    {
        using var data = new TemporaryFolder();
        Directory.CreateDirectory(data.Path);
        string shots = Environment.GetEnvironmentVariable("LUMETRA_TOUR_DIR") is { Length: > 0 } kept ? kept : Path.Combine(data.Path, "shots");
        Directory.CreateDirectory(shots);
        string script = Path.Combine(data.Path, "walk.txt");
        File.WriteAllText(script, Walk(shots));
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = VirtualDisplay.Instance.Display,
            ["LUMETRA_DATA_DIR"] = data.Path,
            ["LUMETRA_WINDOW_WIDTH"] = "360",
            ["LUMETRA_WINDOW_HEIGHT"] = "780",
            // The map stays where the first fix put it, so the marker to tap stands still.
            ["LUMETRA_GPS_START_ACCURACY"] = "3",
        };

        var run = DesktopApp.Run(environment, "--input-script", script);

        Assert.True(run.ExitCode == 0, $"the walk stopped (exit {run.ExitCode}): {run.Errors}{run.Output}");
        var images = Steps.ToDictionary(step => step, step => new ScreenshotImage(Path.Combine(shots, step + ".png")));
        Assert.All(images.Values, image => Assert.Equal((360, 780), (image.Width, image.Height)));

        // The chosen chip, the open project panel's current project and the switched-on settings are accent-blue.
        var world = images["10-attribute"];
        Assert.True(world.Fraction(0, world.Height * 0.2f, world.Width, world.Height * 0.26f, AccentBlue) > 0.02, "no chosen attribute chip above the card");
        var projects = images["11-projects"];
        Assert.True(projects.Fraction(0, projects.Height * 0.4f, projects.Width * 0.8f, projects.Height * 0.85f, AccentBlue) > 0.002, "no current project framed in the list");
        var settings = images["13-settings"];
        Assert.True(settings.Fraction(settings.Width * 0.75f, settings.Height * 0.6f, settings.Width, settings.Height * 0.8f, AccentBlue) > 0.02, "no switch is on in the settings panel");
        Assert.True(images["01-login"].Fraction(0, 0, 360, 780, p => p == (0, 0, 0)) < 0.5);

        Assert.False(data.HoldsAToken());
    }

    // Scan the token poster from the main menu (turn to it, step closer while it reads), log in, run the calibration
    // guide, walk up to the location poster, turn to the markers and tap one, swipe the card to full
    // screen, the history view with its slider moved, another kind and another attribute, another
    // project from the project panel, the settings with a switch flipped, and logout back to the login.
    private static string Walk(string shots) => $"""
        wait 30
        shot {shots}/01-login.png
        click btnScan
        wait 20
        shot {shots}/02-scan.png
        drag 180 500 -250 0
        hold W 60
        wait 5
        shot {shots}/03-scanned.png
        click btnLogin
        until ProjectName
        wait 200
        shot {shots}/04-world.png
        click CalibratorButton
        wait 20
        shot {shots}/05-guide.png
        click CalibratorButton
        click CalibratorButton
        click CalibratorButton
        wait 10
        hold W 40
        wait 10
        drag 180 250 -260 50
        wait 10
        tap Vis
        wait 20
        shot {shots}/06-selected.png
        drag SwipeArea 0 -700
        wait 30
        shot {shots}/07-full.png
        click SwipeArea
        wait 30
        click HistoryButton
        drag Slider 40 0
        wait 30
        shot {shots}/08-history.png
        click bubble
        wait 20
        shot {shots}/09-kind.png
        click SwipeArea
        wait 40
        click humidity
        wait 20
        shot {shots}/10-attribute.png
        click ProjectSelectorButton
        wait 30
        shot {shots}/11-projects.png
        press Danube Island Air Quality
        wait 200
        shot {shots}/12-switched.png
        click SettingsMenuButton
        wait 30
        click Option_03
        wait 20
        shot {shots}/13-settings.png
        click LogoutButton
        wait 90
        shot {shots}/14-logout.png
        """;
}
