/*
 * Turns the argument list into a DesktopOptions value by walking it once from left to right, and
 * also holds the help text. TryParse matches an argument to a switch arm; an arm that takes a
 * value pulls the next argument, has PositiveInt, Number or Text check it, and stores it through
 * Set. These helpers share one convention: null means success and a string is the message for the
 * user. The first message ends the walk, and a last check then rejects a combination of options
 * that are valid one by one. No file is opened and no address is contacted here; such values are
 * only carried on as text.
 */
using System.Globalization;

namespace LumetraAR.Desktop.Hosting;

/// <summary>Reads the desktop app's command line; every mistake gives a message that says what to type instead.</summary>
public static class OptionsParser
{
    /// <summary>
    /// The parser never reads this text, so an option, range or default changed in the code has to
    /// be changed here by hand as well. The indentation of the closing quotes is stripped from each
    /// line, which leaves "Usage:" at the left edge.
    /// </summary>
    public const string Usage = """
        Usage: LumetraAR.Desktop [options]

          --headless          run the frame loop without a window (prints a status line a second)
          --frames N          stop after N frames
          --screenshot FILE   save a PNG of the last frame to FILE (needs a window)
          --scene NAME|INDEX  start in this scene instead of scene 0; "gallery" shows the renderer's test scene,
                              "reality" the simulated site
          --input-script FILE play the user actions written in FILE instead of the mouse and keyboard, then exit
          --bench N           load a generated project of N devices (real data points, drawn as dots), time
                              the frames and print the figures
          --bench-frames M    frames the benchmark measures (default 300)
          --bench-reality     film the simulated site behind the benchmark's objects
          --bench-move        sway the benchmark's camera as a hand-held phone sways
          --bench-above       look down on the benchmark's field from a roof's height instead of eye height
          --bench-in-view K   of the N devices, stand K in the camera's field and the rest behind it
          --scan-image FILE   scan the QR code in a picture file (PNG, JPEG, BMP), as a file dropped on the window does
          --offline           behave as if no network were reachable
          --backend URL       use this back end instead of the embedded demo (HTTPS, or HTTP on a loopback address);
                              sta:URL reads an OGC SensorThings API service at that root (sta:embedded: the demo's own)
          --sta-project-property NAME
                              group a SensorThings service's Things into projects by this property (default: one project)
          --max-reply-mb N    refuse back-end replies larger than N megabytes once unpacked (default 32)
          --refresh-s N       fetch the shown project's newest results every N seconds (10 to 3600, 0 off; default 60)
          --reality FILE      simulate the site in this GeoJSON file instead of the built-in demo site
          --reality-origin LAT,LON
                              where the tracking starts on a site file without an "origin" point, such as a map export
          --reality-heading DEG
                              true heading of the AR tracking z axis, degrees east of north (default 37)
          --gps-start-accuracy M
                              accuracy in metres the phone's location fixes start with (default 25)
          --verbose           also log the debug lines (the positioning device's messages among them) to the
                              console and the log file; the diagnostics view (F3) shows them in the console too
          --memory-log FILE   write a line of the process's memory (working set, managed heap, collections,
                              threads, atlas pages, label images) to FILE every ten seconds
          --help              show this text

        Keys: WASD/arrows walk, left-drag looks around (a drag on a marker swipes its history),
              click selects a marker, wheel over a marker steps its history,
              Esc closes panels, F3 diagnostics view, F11 full screen, F12 screenshot.
        """;

    /// <summary>The options, or an error message meant for the user.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        // With no arguments the loop does not run, and the defaults pass as a valid result.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Advances the loop's own index, so a consumed value is not read again as an option:
            // in "--frames 10 --offline" the loop goes from index 0 to 2. At the end of the list
            // it returns null, which the checks report as a missing value.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            // Only the matching arm is evaluated, so a plain flag never consumes the argument
            // after it. In the arms with a value, ?? runs Set only when the check returned null,
            // so a bad value leaves the options as they were. Names match exactly and by case, and
            // "--frames=10" counts as unknown. When an option is repeated, the last one wins.
            string? problem = arg switch
            {
                "--headless" => Set(ref options, options with { Headless = true }),
                "--offline" => Set(ref options, options with { Offline = true }),
                "--bench-reality" => Set(ref options, options with { BenchReality = true }),
                "--bench-move" => Set(ref options, options with { BenchMove = true }),
                "--bench-above" => Set(ref options, options with { BenchAbove = true }),
                "--help" or "-h" => Set(ref options, options with { Help = true }),
                "--verbose" => Set(ref options, options with { Verbose = true }),
                "--frames" => PositiveInt(arg, Next(), out int frames) ?? Set(ref options, options with { Frames = frames }),
                "--bench" => PositiveInt(arg, Next(), out int bench) ?? Set(ref options, options with { Bench = bench }),
                "--bench-frames" => PositiveInt(arg, Next(), out int benchFrames) ?? Set(ref options, options with { BenchFrames = benchFrames }),
                "--bench-in-view" => PositiveInt(arg, Next(), out int inView) ?? Set(ref options, options with { BenchInView = inView }),
                "--screenshot" => Text(arg, Next(), out string file) ?? Set(ref options, options with { Screenshot = file }),
                "--scene" => Text(arg, Next(), out string scene) ?? Set(ref options, options with { Scene = scene }),
                "--scan-image" => Text(arg, Next(), out string picture) ?? Set(ref options, options with { ScanImage = picture }),
                "--input-script" => Text(arg, Next(), out string script) ?? Set(ref options, options with { InputScript = script }),
                "--memory-log" => Text(arg, Next(), out string memory) ?? Set(ref options, options with { MemoryLog = memory }),
                "--backend" => Text(arg, Next(), out string backend) ?? Set(ref options, options with { Backend = backend }),
                "--max-reply-mb" => PositiveInt(arg, Next(), out int cap) ?? Set(ref options, options with { MaxReplyMegabytes = cap }),
                "--refresh-s" => Number(arg, Next(), 0, 3600, out string refresh) ?? Set(ref options, options with { RefreshSeconds = refresh }),
                "--reality" => Text(arg, Next(), out string reality) ?? Set(ref options, options with { Reality = reality }),
                "--reality-heading" => Number(arg, Next(), -360, 360, out string heading) ?? Set(ref options, options with { RealityHeading = heading }),
                "--reality-origin" => Text(arg, Next(), out string origin) ?? Set(ref options, options with { RealityOrigin = origin }),
                "--sta-project-property" => Text(arg, Next(), out string property) ?? Set(ref options, options with { SensorThingsProjectProperty = property }),
                "--gps-start-accuracy" => Number(arg, Next(), 1, 500, out string accuracy) ?? Set(ref options, options with { GpsStartAccuracy = accuracy }),
                _ => $"Unknown option \"{arg}\". Run with --help to see the options.",
            };
            if (problem is not null)
            {
                error = problem;
                // The options read before the mistake stay in the out parameter, so the caller has
                // to go by the return value.
                return false;
            }
        }
        // Checked after the loop, so that the two options are caught in either order.
        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs a window and cannot be combined with --headless; run under xvfb-run instead.";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Makes an assignment usable as a switch arm: it stores the changed copy and returns null, the
    /// sign for no problem. The copy is built from the current options, so earlier settings carry
    /// over.
    /// </summary>
    private static string? Set(ref DesktopOptions options, DesktopOptions changed)
    {
        options = changed;
        return null;
    }

    private static string? PositiveInt(string name, string? value, out int number)
    {
        number = 0;
        // NumberStyles.None admits digits only, so "+5", "-5", "1.5" and " 5" fail. So does
        // 2147483648, which overflows an int, and "0" is stopped by the last test.
        if (value is not null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number > 0) return null;
        return $"{name} needs a whole number above 0, for example \"{name} 10\".";
    }

    /// <summary>
    /// Hands back the text as typed, not the parsed number, which serves for the check alone. Both
    /// bounds are allowed.
    /// </summary>
    private static string? Number(string name, string? value, double min, double max, out string text)
    {
        text = value ?? "";
        // A missing value fails in TryParse, which returns false for null. "NaN" and "Infinity" do
        // parse, and IsFinite turns them away.
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number) && number >= min && number <= max)
            return null;
        // The example is the middle of the range, so it is itself accepted: 0 and 3600 suggest
        // 1800.
        return $"{name} needs a number from {min} to {max}, for example \"{name} {(min + max) / 2}\".";
    }

    private static string? Text(string name, string? value, out string text)
    {
        text = value ?? "";
        // A value starting with two dashes is taken for the next option, so "--screenshot
        // --offline" reports a missing value instead of naming a file "--offline". A single dash
        // passes, which a southern latitude such as "-33.9,18.4" needs. The null test comes first
        // and keeps StartsWith from being called on null.
        return string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal)
            ? $"{name} needs a value; run with --help to see the options."
            : null;
    }
}
