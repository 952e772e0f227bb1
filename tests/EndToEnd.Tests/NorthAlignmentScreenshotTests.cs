namespace EndToEnd.Tests;

/// <summary>
/// The calibration guide played into the real app on the demo site, photographed just before its last
/// press and once the map has turned to north. Set LUMETRA_TOUR_DIR to keep the two pictures.
/// </summary>
public sealed class NorthAlignmentScreenshotTests
{
    [DisplayFact]
    public void FinishingTheGuideTurnsTheMapsBlocksAndMarkersOntoTheirPlaces()
    {
        using var data = new TemporaryFolder();
        Directory.CreateDirectory(data.Path);
        string shots = Environment.GetEnvironmentVariable("LUMETRA_TOUR_DIR") is { Length: > 0 } kept ? kept : data.Path;
        string before = Path.Combine(shots, "north-before.png"), after = Path.Combine(shots, "north-after.png");
        string script = Path.Combine(data.Path, "north.txt");
        File.WriteAllText(script, $"""
            wait 30
            press Demo account
            click btnLogin
            until ProjectName
            wait 200
            click CalibratorButton
            wait 40
            click CalibratorButton
            wait 5
            click CalibratorButton
            wait 30
            shot {before}
            click CalibratorButton
            wait 90
            shot {after}
            """);
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = VirtualDisplay.Instance.Display,
            ["LUMETRA_DATA_DIR"] = data.Path,
            // Wide, so that the devices north of the start stand in view while the phone faces 37 degrees east of north.
            ["LUMETRA_WINDOW_WIDTH"] = "1170",
            ["LUMETRA_WINDOW_HEIGHT"] = "540",
        };

        var run = DesktopApp.Run(environment, "--input-script", script);

        Assert.True(run.ExitCode == 0, $"the guide stopped (exit {run.ExitCode}): {run.Errors}{run.Output}");
        var (unaligned, aligned) = (new ScreenshotImage(before), new ScreenshotImage(after));
        // Above the guide panel, where the map's blocks stand against the real buildings and the sky.
        int changed = 0, total = 0;
        for (float y = 420; y < 500; y += 2)
        {
            for (float x = 80; x < aligned.Width - 80; x += 2)
            {
                var (p, q) = (unaligned.At(x, y), aligned.At(x, y));
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40) changed++;
            }
        }

        Assert.True(changed > total / 20, $"only {changed} of {total} sampled pixels changed when the map turned");
    }
}
