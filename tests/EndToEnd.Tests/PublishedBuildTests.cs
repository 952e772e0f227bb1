using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>
/// The installable Linux build, made by the packaging script as a release is, and started as a user
/// starts it: from its own folder outside the repository, with no .NET SDK on the path.
/// </summary>
public sealed class PublishedBuildTests : IDisposable
{
    private static readonly Func<(int R, int G, int B), bool> BrandBlue = p => p.B > 200 && p.R < 100 && p.G is > 95 and < 160;

    private readonly TemporaryFolder _folder = new();

    [DisplayFact]
    public void TheLinuxBuildRunsItsMainMenuAndHeadlessFromItsOwnFolderWithoutTheSdk()
    {
        string app = Publish();
        string home = Path.Combine(_folder.Path, "home");

        var headless = Start(app, home, display: null, "--headless", "--frames", "30");
        Assert.True(headless.ExitCode == 0, $"exit code {headless.ExitCode}: {headless.Errors}");
        Assert.Contains("Demo back end running at", headless.Output);

        string shot = Path.Combine(_folder.Path, "menu.png");
        var menu = Start(app, home, VirtualDisplay.Instance.Display, "--screenshot", shot);
        Assert.True(menu.ExitCode == 0, $"exit code {menu.ExitCode}: {menu.Errors}");
        // The build draws with the fonts it ships, not with what this machine happens to have.
        Assert.Contains(Path.Combine(Path.GetDirectoryName(app)!, "fonts", "DejaVuSans.ttf"), menu.Output);
        Assert.Contains("Start-up: first frame after", menu.Output);
        var image = new ScreenshotImage(shot);
        // The brand's blue tile and the blue login button stand in the main menu's middle.
        Assert.True(image.Fraction(0, image.Height * 0.25f, image.Width, image.Height * 0.85f, BrandBlue) > 0.01, "no main menu in the shot");
    }

    public void Dispose() => _folder.Dispose();

    private string Publish()
    {
        string repository = Repository();
        string output = Path.Combine(_folder.Path, "out");
        var start = new ProcessStartInfo("bash") { WorkingDirectory = repository, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(repository, "packaging", "publish.sh"));
        foreach (var arg in new[] { "--out", output, "linux-x64" }) start.ArgumentList.Add(arg);
        var run = Finish(Process.Start(start)!, TimeSpan.FromMinutes(10));
        Assert.True(run.ExitCode == 0, $"the packaging script failed ({run.ExitCode}): {run.Output}{run.Errors}");
        var app = Directory.GetFiles(output, "LumetraAR", SearchOption.AllDirectories).Single();
        Assert.Single(Directory.GetFiles(output, "LumetraAR-*-linux-x64.tar.gz"));
        return app;
    }

    // A PATH with nothing on it, no DOTNET_ variables and a home of its own: nothing of the SDK can be found.
    private DesktopApp.Result Start(string app, string home, string? display, params string[] args)
    {
        var start = new ProcessStartInfo(app) { WorkingDirectory = _folder.Path, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var name in start.Environment.Keys.ToList())
        {
            if (name.StartsWith("DOTNET_", StringComparison.Ordinal) || name is "PATH" or "MSBuildExtensionsPath" or "MSBUILD_EXE_PATH") start.Environment.Remove(name);
        }
        Directory.CreateDirectory(home);
        start.Environment["PATH"] = Path.Combine(_folder.Path, "empty-path");
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        start.Environment["LUMETRA_DATA_DIR"] = Path.Combine(home, "lumetra");
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Finish(Process.Start(start)!, TimeSpan.FromSeconds(90));
    }

    private static DesktopApp.Result Finish(Process process, TimeSpan patience)
    {
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(patience))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{process.StartInfo.FileName} did not exit within {patience}.");
            }
            return new DesktopApp.Result(process.ExitCode, output.Result, errors.Result);
        }
    }

    private static string Repository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "LumetraAR.sln"))) return folder.FullName;
        }
        throw new InvalidOperationException("The tests run outside the repository.");
    }
}
