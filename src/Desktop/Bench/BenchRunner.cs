/*
 * Measures frame times for a generated project and prints a report. Run starts the bench back end,
 * points a copy of the options at its address and hands BenchScene to the headless or the window
 * host. The host calls back with the frame's times, which go to BenchSamples.Add; that drops the
 * warm-up and quits the application once enough samples are in. Only then does Run's host call
 * return, so the report reads complete lists.
 */
using System.Diagnostics;
using System.Globalization;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine;

namespace LumetraAR.Desktop.Bench;

/// <summary>
/// The frame-time harness behind --bench N: N data points of a generated project on a bench back end,
/// a warm-up once they stand, then the measured frames; prints the spawn time, the median update time,
/// the median render time, the frame rate on the wall clock and the peak memory.
/// </summary>
public static class BenchRunner
{
    public const int WarmUpFrames = 60;

    public static int Run(DesktopOptions options)
    {
        int markers = options.Bench!.Value;
        // Starting on the thread pool leaves no synchronization context to return to, so blocking
        // this thread cannot deadlock the awaits inside.
        var backEnd = Task.Run(() => BenchSite.StartAsync(markers, options.BenchInView)).GetAwaiter().GetResult();
        try
        {
            var scene = new BenchScene(options.BenchReality, options.BenchMove, options.BenchAbove);
            // The lambda looks the loader up on each call because Loader stays null until the host
            // has built the scene; until then the answer is false.
            var samples = new BenchSamples(WarmUpFrames, options.BenchFrames, () => scene.Loader?.IsReady == true);
            // The harness ends the run itself once enough frames are measured, and takes its own screenshot then.
            var run = (options with { Backend = backEnd.BaseAddress, Frames = null, Screenshot = null }).WithSettingsLoaded();
            int exit = options.Headless
                ? new HeadlessHost(run).Run([scene], BenchScene.Index, update => samples.Add(update, 0))
                : new WindowHost(run).Run([scene], BenchScene.Index, frame =>
                {
                    samples.Add(frame.Times.LastUpdate, frame.Times.LastRender, scene.Filming);
                    // Checked after Add, so with 300 measured frames the path is set once 299 are
                    // stored, one frame before the sample that quits.
                    if (samples.IsLastFrameNext && options.Screenshot is not null) frame.CaptureTo = options.Screenshot;
                });
            if (exit != 0) return exit;
            Console.WriteLine(samples.Report(markers, scene.Loader, options));
            if (scene.Layers is { Layer: { } layer } layers)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"last frame:    {layers.FullCount} full markers, the layer drawing {layer.Points.Count} point sprites, {layer.Bodies.Count} quads ({layer.Details.Count} with shadow and line), {layers.ClusterMarks.Count} cluster marks"));
            }
            return 0;
        }
        finally
        {
            // Runs on a failed exit code or an exception too, so the back end does not outlive the
            // run.
            Task.Run(() => backEnd.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    private sealed class BenchSamples(int skip, int measured, Func<bool> ready)
    {
        private readonly List<double> _update = new();
        private readonly List<double> _render = new();
        private readonly List<double> _filmedRender = new();
        private readonly List<double> _interval = new();
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _previous;
        private int _seen;
        private long _peakManaged;

        public bool IsLastFrameNext => _update.Count == measured - 1;

        public void Add(double update, double render, bool filmed = false)
        {
            // Taken before the readiness check, so loading and warm-up count towards the peak.
            // Passing false forces no collection, which would distort the timings, but uncollected
            // garbage is included.
            _peakManaged = Math.Max(_peakManaged, GC.GetTotalMemory(false));
            double now = _clock.Elapsed.TotalMilliseconds;
            // Updated on skipped frames as well; otherwise the first measured interval would span
            // the whole load and warm-up.
            double interval = now - _previous;
            _previous = now;
            // The short circuit keeps _seen at zero until the data points stand. With a skip of
            // 60, ready frames 1 to 60 are dropped and the 61st is the first sample.
            if (!ready() || ++_seen <= skip) return;
            // Holds filmed and unfilmed frames alike, so its count is the number of measured
            // frames, while render times are split between two lists.
            _update.Add(update);
            (filmed ? _filmedRender : _render).Add(render);
            _interval.Add(interval);
            if (_update.Count >= measured) Application.Quit();
        }

        public string Report(int markers, BenchLoader? loader, DesktopOptions options)
        {
            bool headless = options.Headless, reality = options.BenchReality;
            string layout = (options.BenchInView is { } inView && inView < markers ? $", {inView} of them in the camera's field" : "")
                + (options.BenchMove ? ", the camera swaying as held in the hand" : "")
                + (options.BenchAbove ? ", seen from above" : "");
            double update = FrameTimes.Median(_update), render = FrameTimes.Median(_render);
            // Wall-clock time between callbacks, including work outside update and render; a
            // median of 20 ms prints as 50.0 fps.
            double frame = FrameTimes.Median(_interval);
            double filmed = FrameTimes.Median(_filmedRender);
            // The second format section signs the difference: 5.2 against 4.0 ms prints +1.200,
            // the reverse -1.200.
            string site = reality
                ? string.Create(CultureInfo.InvariantCulture, $"\nmedian render: {filmed:0.000} ms/frame filming the site on the other frames, {filmed - render:+0.000;-0.000} ms")
                : "";
            long peak = Process.GetCurrentProcess().PeakWorkingSet64;
            return string.Create(CultureInfo.InvariantCulture, $"""
                bench: {markers} data points{layout}{(reality ? ", the simulated site filmed every other frame" : "")}, {_update.Count} measured frames after {skip} warm-up frames{(headless ? ", headless (no rendering)" : "")}
                load:          {loader?.LoadMilliseconds ?? 0:0.0} ms for the project's definitions and results from the bench back end
                spawn:         {loader?.SpawnMilliseconds ?? 0:0.0} ms for the data points with their markers
                median update: {update:0.000} ms/frame
                median render: {render:0.000} ms/frame{(reality ? " without the site" : "")}{site}
                median frame:  {frame:0.000} ms from frame to frame ({(frame > 0 ? 1000 / frame : 0):0.0} fps)
                peak memory:   {peak / 1048576.0:0.0} MB working set, {_peakManaged / 1048576.0:0.0} MB managed heap
                """);
        }
    }
}
