using System.Diagnostics;
using System.Globalization;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Benchmarks;

/// <summary>
/// Start-up of whole app processes, timed from outside: two builds started in turn (A B A B ...) in a
/// real window, each run reporting when its first frame, the first project's data and its "Project
/// loaded!" were on screen. Runs with a stored token go straight into the AR world; first runs get an
/// empty data folder each and stop at the main menu. Prints medians and the pairwise ratio A/B.
///
///   dotnet run -c Release --project bench/LumetraAR.Benchmarks -- startup [--runs N] APP_A APP_B
/// </summary>
public static class StartupRuns
{
    private const string Marker = "Start-up: ";
    private static readonly string[] Milestones = [StartupTimes.FirstFrame, StartupTimes.DataLoaded, StartupTimes.ProjectLoadedShown];

    public static int Run(string[] args)
    {
        int runs = 9;
        var apps = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else apps.Add(Path.GetFullPath(args[i]));
        }
        if (apps.Count != 2)
        {
            Console.Error.WriteLine("startup [--runs N] APP_A APP_B: two executables of the desktop app, the new build first");
            return 2;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.Error.WriteLine("The runs open a real window: start them under xvfb-run -a.");
            return 2;
        }
        Console.WriteLine($"{runs} alternating runs of each; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the start");
        foreach (bool firstRun in new[] { true, false })
        {
            var times = apps.Select(_ => Milestones.ToDictionary(m => m, _ => new List<double>())).ToList();
            string? token = null;
            for (int run = 0; run <= runs; run++)
            {
                for (int app = 0; app < 2; app++)
                {
                    using var data = new DataFolder();
                    if (!firstRun) data.StoreToken(token ??= DemoBackEndOptions.DemoToken);
                    var seen = Start(apps[app], data.Path, firstRun);
                    // The first round warms the disk cache for both builds and is not counted.
                    if (run == 0) continue;
                    foreach (var (milestone, seconds) in seen) times[app][milestone].Add(seconds);
                }
            }
            Console.WriteLine(firstRun ? "First run, empty data folder (main menu):" : "Stored token (AR world, embedded demo services):");
            foreach (var milestone in firstRun ? Milestones[..1] : Milestones)
            {
                var a = times[0][milestone];
                var b = times[1][milestone];
                var ratios = a.Zip(b, (x, y) => x / y).ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {milestone,-26} A {Median(a):0.000} s ({a.Min():0.000}-{a.Max():0.000})  B {Median(b):0.000} s ({b.Min():0.000}-{b.Max():0.000})  A/B {Median(ratios):0.00}  [{a.Count}/{b.Count} runs]"));
            }
        }
        return 0;
    }

    /// <summary>The seconds from the start of the process to each milestone, as the harness saw its line arrive.</summary>
    private static Dictionary<string, double> Start(string app, string dataFolder, bool firstRun)
    {
        var start = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add(firstRun ? "60" : "180");
        start.Environment["LUMETRA_DATA_DIR"] = dataFolder;
        var seen = new Dictionary<string, double>();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0) continue;
            string text = line[(at + Marker.Length)..];
            foreach (var milestone in Milestones)
            {
                if (text.StartsWith(milestone + " after", StringComparison.Ordinal)) seen.TryAdd(milestone, clock.Elapsed.TotalSeconds);
            }
        }
        process.WaitForExit();
        return seen;
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        int middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    private sealed class DataFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lumetra-startup-" + Guid.NewGuid().ToString("N"));

        public void StoreToken(string token)
        {
            using var engine = HeadlessEngine.WithDataRoot(Path);
            AccountManager.Login(token);
        }

        public void Dispose()
        {
            try { Directory.Delete(Path, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
