/*
 * Checks what the app tells a user about its command line, its display and its settings. Some
 * tests start the built app through DesktopApp.Run and judge its exit code and printed text. The
 * others call the option parser, the back end check and the scene catalogue directly in the test
 * process, which needs no app start. Tests that need a window carry DisplayFact and are skipped
 * where no display can be had.
 */
using LumetraAR.Desktop.Hosting;

namespace EndToEnd.Tests;

public sealed class CommandLineTests
{
    // A display that is named but has no server behind it used to end in a native crash.
    [Theory]
    [InlineData(null, "DISPLAY is unset")]
    [InlineData(":247", "The display :247 does not answer")]
    public void WithoutAUsableDisplayTheAppExitsNamingBothRemedies(string? display, string reason)
    {
        using var data = new TemporaryFolder();
        // A null value removes the variable from the child's environment, so a display inherited
        // from the desktop running the tests cannot open a window.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["LUMETRA_DATA_DIR"] = data.Path };
        // If a window did open after all, one frame would end the run, and the exit code would
        // show the mistake without waiting for the 90 second limit.
        var run = DesktopApp.Run(environment, "--frames", "1");
        Assert.Equal(LumetraAR.Desktop.Program.NoDisplay, run.ExitCode);
        Assert.Contains(reason, run.Errors);
        Assert.Contains("--headless", run.Errors);
        Assert.Contains("xvfb-run -a dotnet run --project src/Desktop", run.Errors);
    }

    // A fresh machine often has neither a display nor the virtual display program.
    [Fact]
    public void WithoutADisplayOrTheVirtualDisplayProgramTheMessageSaysHowToInstallIt()
    {
        using var data = new TemporaryFolder();
        using var emptyPath = new TemporaryFolder();
        // The empty folder as PATH hides xvfb-run even where it is installed. The app still starts
        // because DesktopApp uses the full path of the dotnet host when the tests run under it.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["LUMETRA_DATA_DIR"] = data.Path, ["PATH"] = emptyPath.Path };
        var run = DesktopApp.Run(environment, "--frames", "1");
        Assert.Equal(LumetraAR.Desktop.Program.NoDisplay, run.ExitCode);
        Assert.Contains("xvfb-run is not installed. Install it with: sudo apt-get install xvfb", run.Errors);
    }

    // An X server that answers but cannot give the window an OpenGL context: the window library used
    // to go on into GL start-up regardless and die there.
    [DisplayFact]
    public void WhenTheWindowCannotBeMadeTheAppExitsWithTheLibrarysReason()
    {
        // The server is a private one because the other tests draw on the shared display and need
        // its GLX extension.
        using var withoutGl = VirtualDisplay.StartPrivate("-extension", "GLX");
        using var data = new TemporaryFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = withoutGl.Display, ["LUMETRA_DATA_DIR"] = data.Path };
        var run = DesktopApp.Run(environment, "--scene", "gallery", "--frames", "2");
        // The display answers here, so the run must end with the window's own exit code and not
        // with NoDisplay.
        Assert.True(run.ExitCode == NativeWindow.CannotOpen, $"exit code {run.ExitCode}: {run.Errors}");
        Assert.Contains("The window could not be opened (GLX: GLX extension not found)", run.Errors);
        Assert.Contains("--headless", run.Errors);
    }

    [Fact]
    public void HeadlessRunsTheFramesAndExits()
    {
        using var data = new TemporaryFolder();
        // DISPLAY is removed to show that --headless does not depend on it.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["LUMETRA_DATA_DIR"] = data.Path };
        var run = DesktopApp.Run(environment, "--headless", "--frames", "3", "--scene", "gallery");
        Assert.True(run.ExitCode == 0, run.Errors);
    }

    [DisplayFact]
    public void ScreenshotThatCannotBeWrittenFailsTheRunWithTheReason()
    {
        using var data = new TemporaryFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = VirtualDisplay.Instance.Display, ["LUMETRA_DATA_DIR"] = data.Path };
        // The kernel lets nobody create folders under /proc, not even root, so the write fails
        // whichever user runs the tests.
        var run = DesktopApp.Run(environment, "--scene", "gallery", "--frames", "2", "--screenshot", "/proc/no-such-folder/shot.png");
        Assert.Equal(1, run.ExitCode);
        // Both streams are searched, so the test does not fix which of them carries the message.
        Assert.Contains("could not be written", run.Output + run.Errors);
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var run = DesktopApp.Run(new Dictionary<string, string?>(), "--help");
        Assert.Equal(0, run.ExitCode);
        // The list is kept by hand: a new option is checked only once it has been added here.
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--scene", "--bench", "--offline", "--backend", "--max-reply-mb", "--reality", "--reality-heading", "--gps-start-accuracy", "--help" })
            Assert.Contains(option, run.Output);
    }

    [Theory]
    [InlineData("--frames", "0", "whole number above 0")]
    [InlineData("--frames", "ten", "whole number above 0")]
    [InlineData("--bench", "-5", "whole number above 0")]
    [InlineData("--colour", "red", "Unknown option")]
    [InlineData("--reality-heading", "north", "number from -360 to 360")]
    [InlineData("--gps-start-accuracy", "0", "number from 1 to 500")]
    public void MistakesOnTheCommandLineAreExplained(string option, string value, string message)
    {
        // The parser is called directly, so a mistake is reported before any window or service
        // starts. The zeros lie just outside the accepted ranges.
        Assert.False(OptionsParser.TryParse(new[] { option, value }, out _, out var error));
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("https://backend.example.org", "")]
    [InlineData("http://127.0.0.1:8080", "")]
    [InlineData("http://localhost:5000", "")]
    [InlineData("http://[::1]:5000", "")]
    [InlineData("embedded", "")]
    [InlineData("http://backend.example.org", "travel unencrypted")]
    [InlineData("ftp://127.0.0.1", "not an absolute https address")]
    public void OnlySecureOrLoopbackBackEndsAreAccepted(string address, string refusal)
    {
        // Parsing succeeds for the refused addresses too, since the address is judged only by
        // TryCheckBackEnd once the settings are loaded.
        Assert.True(OptionsParser.TryParse(new[] { "--backend", address, "--offline", "--frames", "2" }, out var options, out var error), error);
        var settings = options.WithSettingsLoaded("/nonexistent/settings.json", new Dictionary<string, string?>()).Settings;
        // These two options follow the address on the command line, so they also show that parsing
        // went on past it.
        Assert.True(settings.Offline);
        Assert.Equal(2, options.Frames);
        bool accepted = EmbeddedServices.TryCheckBackEnd(settings, out var problem);
        // The refusal text sets the expected verdict as well: acceptance is expected exactly when
        // its length is 0.
        Assert.Equal(refusal.Length == 0, accepted);
        Assert.Contains(refusal, problem);
    }

    [Fact]
    public void UnknownSceneNamesTheChoices()
    {
        var scenes = SceneCatalog.Standard(new LumetraAR.AppSettings());
        // A scene can be named in any letter case or given by its number as text; both ways yield
        // the build index.
        Assert.True(SceneCatalog.TryResolve(scenes, "GALLERY", out int gallery, out _));
        Assert.Equal(100, gallery);
        Assert.True(SceneCatalog.TryResolve(scenes, "2", out int world, out _));
        Assert.Equal(2, world);
        Assert.False(SceneCatalog.TryResolve(scenes, "moon", out _, out var error));
        // The message has to pair a scene's name with its number, as either is accepted by
        // --scene.
        Assert.Contains("gallery (100)", error);
    }
}
