namespace EndToEnd.Tests;

/// <summary>Starts the real app on the virtual display with its data in <c>dataRoot</c> and returns its last frame.</summary>
public static class AppShot
{
    public static ScreenshotImage Take(string dataRoot, params string[] args) => Take(dataRoot, new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="Take(string, string[])"/>, with further environment variables (settings) for the app.</summary>
    public static ScreenshotImage Take(string dataRoot, Dictionary<string, string?> settings, params string[] args)
    {
        string file = Path.Combine(dataRoot, "shot.png");
        var environment = new Dictionary<string, string?>(settings)
        {
            ["DISPLAY"] = VirtualDisplay.Instance.Display,
            ["LUMETRA_DATA_DIR"] = dataRoot,
        };
        var run = DesktopApp.Run(environment, [.. args, "--screenshot", file]);
        if (!File.Exists(file)) throw new InvalidOperationException($"No screenshot (exit {run.ExitCode}): {run.Errors}{run.Output}");
        return new ScreenshotImage(file);
    }
}
