using LumetraAR;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;

namespace EndToEnd.Tests;

/// <summary>The real app in a real window, started as a user starts it with a stored token.</summary>
public sealed class AppScreenshotTests
{
    private static readonly Func<(int R, int G, int B), bool> CheckGreen = p => p.G > 150 && p.R < 130 && p.B < 170;
    private static readonly Func<(int R, int G, int B), bool> SpinnerBlue = p => p.B > 150 && p.B > p.R + 80;
    private static readonly Func<(int R, int G, int B), bool> Light = p => p.R > 110 && p.G > 110 && p.B > 110;
    private static readonly Func<(int R, int G, int B), bool> ReadoutGreen = p => p.G > 200 && p.R < 190 && p.B < 200;

    [DisplayFact]
    public void AStoredTokenLeadsIntoTheWorldWithTheProjectLoadedToast()
    {
        using var data = new TemporaryFolder();
        data.StoreToken(DemoBackEndOptions.DemoToken);

        // The project loads while the world's frames go on, so the shot waits for it rather than for a frame count.
        string shot = Path.Combine(data.Path, "loaded.png");
        string script = Path.Combine(data.Path, "loaded.txt");
        File.WriteAllText(script, $"until ProjectName 1800\nwait 90\nshot {shot}\n");
        var run = DesktopApp.Run(new Dictionary<string, string?> { ["DISPLAY"] = VirtualDisplay.Instance.Display, ["LUMETRA_DATA_DIR"] = data.Path },
            "--scene", "0", "--input-script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var image = new ScreenshotImage(shot);

        // The toast comes down into the band below the top buttons: its check icon is green, the empty world below has none.
        Assert.True(image.Fraction(0, image.Height * 0.7f, image.Width, image.Height * 0.88f, CheckGreen) > 0.001,
            "no check icon in the toast band");
        Assert.True(image.Fraction(0, 0, image.Width, image.Height * 0.6f, CheckGreen) < 0.0005);
    }

    [DisplayFact]
    public async Task ASlowProjectLoadShowsTheSpinner()
    {
        using var data = new TemporaryFolder();
        data.StoreToken(DemoBackEndOptions.DemoToken);
        var never = new TaskCompletionSource();
        await using var backEnd = await DemoBackEnd.StartAsync(new DemoBackEndOptions { Port = 0 });
        backEnd.Faults.Add(new FaultRule("/api/project/measurementdefinitions/", BackEndFault.None, Release: never.Task));

        var image = AppShot.Take(data.Path, "--scene", "2", "--frames", "90", "--backend", backEnd.BaseAddress);

        float cx = image.Width / 2f, cy = image.Height / 2f;
        Assert.True(image.Fraction(cx - 80, cy - 80, cx + 80, cy + 80, SpinnerBlue) > 0.01, "no spinner arc in the middle");
        // The band between the information card and the spinner shows no arc; the card's own accents lie below it.
        Assert.True(image.Fraction(0, image.Height * 0.3f, image.Width, image.Height * 0.4f, SpinnerBlue) < 0.0005);
        never.SetResult();
    }

    [DisplayFact]
    public void TheDiagnosticsViewIsHiddenUnlessTheSettingShowsIt()
    {
        var worlds = new Dictionary<bool, ScreenshotImage>();
        foreach (bool diagnostics in new[] { false, true })
        {
            using var data = new TemporaryFolder();
            var setting = new Dictionary<string, string?> { ["LUMETRA_DIAGNOSTICS"] = diagnostics ? "true" : "false" };
            var menu = AppShot.Take(data.Path, setting, "--scene", "1", "--frames", "20");
            data.StoreToken(DemoBackEndOptions.DemoToken);
            worlds[diagnostics] = AppShot.Take(data.Path, setting, "--scene", "0", "--frames", "150");

            // The scene caption in the bottom-left corner and the frame times in the bottom-right one.
            Assert.Equal(diagnostics, menu.Fraction(4, 6, 90, 26, Light) > 0.02);
            Assert.Equal(diagnostics, menu.Fraction(menu.Width - 180, 10, menu.Width, 100, ReadoutGreen) > 0.01);
        }
        // The world stands over the camera's picture of the street, so its corners are compared with
        // and without the view: the caption, and the log book a quarter of the way down with the device link's first lines.
        var (hidden, shown) = (worlds[false], worlds[true]);
        Assert.True(Differs(hidden, shown, 4, 6, 90, 26) > 0.02, "no scene caption in the world");
        Assert.True(Differs(hidden, shown, 8, shown.Height * 0.75f - 40, 200, shown.Height * 0.75f - 4) > 0.01, "no log book in the world");
    }

    private static double Differs(ScreenshotImage a, ScreenshotImage b, float left, float bottom, float right, float top)
    {
        int differing = 0, total = 0;
        for (float y = bottom; y <= top; y++)
        {
            for (float x = left; x <= right; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differing++;
            }
        }

        return (double)differing / total;
    }
}
