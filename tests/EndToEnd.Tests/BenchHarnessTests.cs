/*
 * Runs the desktop app once in its benchmark mode as a child process, then judges that run by its
 * exit code, by the timing report on its standard output and by the colours in the picture it
 * saved.
 */
namespace EndToEnd.Tests;

/// <summary>The frame-time harness in a real window: real data points of a generated project, drawn and measured.</summary>
public sealed class BenchHarnessTests
{
    /// <summary>
    /// All the channel limits must hold together: (40, 150, 230) counts as a dot, while (180, 185,
    /// 230) fails on red alone.
    /// </summary>
    private static readonly Func<(int R, int G, int B), bool> DotBlue = p => p.B > 200 && p.R < 120 && p.G is > 110 and < 190;

    [DisplayFact]
    public void TheBenchSpawnsTheDataPointsOfAGeneratedProjectAndDrawsTheirDots()
    {
        using var data = new TemporaryFolder();
        string file = Path.Combine(data.Path, "bench.png");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = VirtualDisplay.Instance.Display, ["LUMETRA_DATA_DIR"] = data.Path };

        var run = DesktopApp.Run(environment, "--bench", "200", "--bench-frames", "20", "--screenshot", file);

        Assert.True(run.ExitCode == 0, run.Errors + run.Output);
        Assert.Contains("bench: 200 data points, 20 measured frames", run.Output);
        Assert.Matches(@"spawn:\s+\d+\.\d ms", run.Output);
        var image = new ScreenshotImage(file);
        Assert.True(image.Fraction(0, 0, image.Width, image.Height, DotBlue) > 0.002, "no dots in the bench picture");
    }
}
