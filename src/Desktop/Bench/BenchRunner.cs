using System.Diagnostics;
using System.Globalization;
using LumetraAR.Desktop.Hosting;

namespace LumetraAR.Desktop.Bench;

/// <summary>
/// The frame-time harness behind --bench N: N marker-like objects, a warm-up, then the measured frames;
/// prints the median update time, the median render time, the frame rate on the wall clock and the peak memory.
/// </summary>
public static class BenchRunner
{
    public const int WarmUpFrames = 60;

    public static int Run(DesktopOptions options)
    {
        int markers = options.Bench!.Value;
        int measured = options.BenchFrames;
        var samples = new BenchSamples(WarmUpFrames);
        var run = options with { Frames = WarmUpFrames + measured, Screenshot = options.Screenshot };
        var scenes = new[] { new BenchScene(markers, options.BenchReality) };
        int exit = options.Headless
            ? new HeadlessHost(run).Run(scenes, BenchScene.Index, update => samples.Add(update, 0))
            : new WindowHost(run).Run(scenes, BenchScene.Index, frame => samples.Add(frame.Times.LastUpdate, frame.Times.LastRender));
        if (exit != 0) return exit;
        Console.WriteLine(samples.Report(markers, options.Headless, options.BenchReality));
        return 0;
    }

    private sealed class BenchSamples(int skip)
    {
        private readonly List<double> _update = new();
        private readonly List<double> _render = new();
        private readonly List<double> _interval = new();
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _previous;
        private int _seen;
        private long _peakManaged;

        public void Add(double update, double render)
        {
            _peakManaged = Math.Max(_peakManaged, GC.GetTotalMemory(false));
            double now = _clock.Elapsed.TotalMilliseconds;
            double interval = now - _previous;
            _previous = now;
            if (++_seen <= skip) return;
            _update.Add(update);
            _render.Add(render);
            _interval.Add(interval);
        }

        public string Report(int markers, bool headless, bool reality)
        {
            double update = FrameTimes.Median(_update), render = FrameTimes.Median(_render);
            double frame = FrameTimes.Median(_interval);
            long peak = Process.GetCurrentProcess().PeakWorkingSet64;
            return string.Create(CultureInfo.InvariantCulture, $"""
                bench: {markers} markers{(reality ? " over the simulated site" : "")}, {_update.Count} measured frames after {skip} warm-up frames{(headless ? ", headless (no rendering)" : "")}
                median update: {update:0.000} ms/frame
                median render: {render:0.000} ms/frame
                median frame:  {frame:0.000} ms from frame to frame ({(frame > 0 ? 1000 / frame : 0):0.0} fps)
                peak memory:   {peak / 1048576.0:0.0} MB working set, {_peakManaged / 1048576.0:0.0} MB managed heap
                """);
        }
    }
}
