/*
 * Turns the command line into a process exit code through a row of checks, each of which prints
 * its message to standard error and ends the run when it fails. Main parses the options, loads the
 * settings and then hands over to the benchmark or to RunApp, which resolves the scene before it
 * starts a host. The settings come before the back-end check and the scene list because both read
 * them.
 */
using LumetraAR.Desktop.Bench;
using LumetraAR.Desktop.Hosting;

namespace LumetraAR.Desktop;

/// <summary>The desktop app's entry: reads the command line and runs the windowed or the headless host.</summary>
public static class Program
{
    public const int UsageError = 2;
    public const int NoDisplay = 3;

    public static int Main(string[] args)
    {
        if (!OptionsParser.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return UsageError;
        }
        if (options.Help)
        {
            Console.WriteLine(OptionsParser.Usage);
            return 0;
        }
        options = options.WithSettingsLoaded();
        if (!EmbeddedServices.TryCheckBackEnd(options.Settings, out var refused))
        {
            Console.Error.WriteLine(refused);
            return UsageError;
        }
        // Asked before any window opens, because the window library can crash on a display that is
        // named but not running.
        if (!options.Headless && DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return NoDisplay;
        }
        return options.Bench is not null ? BenchRunner.Run(options) : RunApp(options);
    }

    private static int RunApp(DesktopOptions options)
    {
        var scenes = SceneCatalog.Standard(options.Settings);
        // With no scene requested, first becomes the lowest build index.
        if (!SceneCatalog.TryResolve(scenes, options.Scene, out int first, out string error))
        {
            Console.Error.WriteLine(error);
            return UsageError;
        }
        // Returns before the input script is read, so only windowed runs load one.
        if (options.Headless) return new HeadlessHost(options).Run(scenes, first);
        InputScript? script = null;
        if (options.InputScript is not null && !InputScript.TryLoad(options.InputScript, out script, out error))
        {
            Console.Error.WriteLine(error);
            return UsageError;
        }
        try
        {
            return new WindowHost(options, script).Run(scenes, first);
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine($"The window library could not be loaded ({e.Message}). Install the OpenGL libraries (libgl1), or run with --headless.");
            return 1;
        }
    }
}
