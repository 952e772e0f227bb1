using System.Diagnostics;
using System.Globalization;
using LumetraAR.Engine;

namespace LumetraAR.Desktop.Hosting;

/// <summary>The frame loop without a window, for servers and scripts; prints a status line every second.</summary>
public sealed class HeadlessHost
{
    private readonly DesktopOptions _options;

    public HeadlessHost(DesktopOptions options) => _options = options;

    public int Run(IReadOnlyList<ISceneBuilder> scenes, int firstScene, Action<double>? eachFrame = null)
    {
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; stop.Cancel(); };
        Console.CancelKeyPress += onCancel;
        try
        {
            LogLevels.Apply(_options.Verbose, _options.Settings.Diagnostics);
            HostSession.Boot(_options, scenes, firstScene);
            Loop(stop.Token, eachFrame);
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            HostSession.Shutdown();
        }
    }

    private void Loop(CancellationToken stop, Action<double>? eachFrame)
    {
        var pacer = new FramePacer { Unlimited = _options.Bench is not null };
        var times = new FrameTimes(120);
        var sinceStatus = Stopwatch.StartNew();
        var scans = new QrImageIntake(_options.ScanImage);
        for (int count = 1; !stop.IsCancellationRequested && !Application.QuitRequested; count++)
        {
            float delta = pacer.BeginFrame();
            scans.Deliver();
            long start = Stopwatch.GetTimestamp();
            EngineRuntime.Frame(delta);
            double update = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            times.Add(update, 0);
            eachFrame?.Invoke(update);
            if (sinceStatus.Elapsed.TotalSeconds >= 1 && _options.Bench is null)
            {
                PrintStatus(count, times);
                sinceStatus.Restart();
            }
            if (count == _options.Frames) break;
            pacer.EndFrame();
        }
    }

    private static void PrintStatus(int frame, FrameTimes times)
    {
        var scene = SceneManager.GetActiveScene();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame {frame}  scene {scene.name} ({scene.buildIndex})  update {times.MedianUpdate:0.00} ms  time {Time.time:0.0} s"));
    }
}
