/*
 * Measures each frame's update from the end of PollInput to the start of EndFrame, so the calls
 * must come in the order BeginFrame, PollInput, EndFrame. EndFrame passes the time to the
 * statistics and the callback, then either ends the run or waits out the frame. The frame limit
 * and Ctrl+C only set state, which ShouldStop reports to the loop.
 */
using System.Diagnostics;
using System.Globalization;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// The game loop's platform without a window, for servers and scripts: frames paced on the wall clock,
/// picture files as the only input, nothing drawn, a status line every second, Ctrl+C to stop.
/// </summary>
public sealed class HeadlessPlatform : IPlatform, IDisposable
{
    private readonly DesktopOptions _options;
    private readonly Action<double>? _eachFrame;
    private readonly FramePacer _pacer;
    private readonly FrameTimes _times = new(120);
    private readonly Stopwatch _sinceStatus = Stopwatch.StartNew();
    private readonly QrImageIntake _scans;
    private readonly CancellationTokenSource _cancel = new();
    private readonly ConsoleCancelEventHandler _onCancel;
    private int _count;
    private long _frameStart;
    private bool _stop;

    /// <param name="eachFrame">Called after each frame with its update time in milliseconds (the benchmark).</param>
    public HeadlessPlatform(DesktopOptions options, Action<double>? eachFrame = null)
    {
        _options = options;
        _eachFrame = eachFrame;
        _pacer = new FramePacer { Unlimited = options.Bench is not null };
        _scans = new QrImageIntake(options.ScanImage);
        LogLevels.Apply(options.Verbose, options.Settings.Diagnostics);
        _onCancel = (_, e) =>
        {
            // Without this the runtime would end the process at once, and the hosts' disposal
            // would not run.
            e.Cancel = true;
            _cancel.Cancel();
        };
        Console.CancelKeyPress += _onCancel;
    }

    public bool ShouldStop => _stop || _cancel.IsCancellationRequested;

    public float BeginFrame()
    {
        _count++;
        return _pacer.BeginFrame();
    }

    public void PollInput()
    {
        _scans.Deliver();
        // Stamped after the scans are delivered, so their cost stays out of the update time.
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void Render(RenderView view) { }

    public void EndFrame()
    {
        double update = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        _times.Add(update, 0);
        _eachFrame?.Invoke(update);
        if (_sinceStatus.Elapsed.TotalSeconds >= 1 && _options.Bench is null)
        {
            PrintStatus();
            _sinceStatus.Restart();
        }
        // Without a frame limit this is never true, as a number never equals null. With a limit of
        // 3, the third frame sets the stop and skips the pacer's wait.
        if (_count == _options.Frames)
        {
            _stop = true;
            return;
        }
        _pacer.EndFrame();
    }

    public void Stop() { }

    public byte[]? Capture(Camera camera, int width, int height, bool realityOnly) => null;

    public void Dispose()
    {
        // Unsubscribed first, since a late Ctrl+C would otherwise cancel a disposed source and
        // throw.
        Console.CancelKeyPress -= _onCancel;
        _cancel.Dispose();
    }

    private void PrintStatus()
    {
        var scene = SceneManager.GetActiveScene();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame {_count}  scene {scene.name} ({scene.buildIndex})  update {_times.MedianUpdate:0.00} ms  time {Time.time:0.0} s"));
    }
}
