using System.Diagnostics;
using LumetraAR.Engine;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// Keeps frames to <see cref="Application.targetFrameRate"/> by waiting out the rest of each frame;
/// with no target set the desktop runs at 60, so an idle window does not take a whole core.
/// </summary>
public sealed class FramePacer
{
    public const int DefaultFrameRate = 60;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameStart;
    private double _previousStart = double.NaN;

    /// <summary>No waiting at all, for the benchmark.</summary>
    public bool Unlimited { get; init; }

    /// <summary>Marks the start of a frame and returns the seconds since the previous one (1/60 for the first).</summary>
    public float BeginFrame()
    {
        _frameStart = _clock.Elapsed.TotalSeconds;
        float delta = double.IsNaN(_previousStart) ? 1f / DefaultFrameRate : (float)(_frameStart - _previousStart);
        _previousStart = _frameStart;
        return delta;
    }

    /// <summary>Waits until the frame has had its share of time.</summary>
    public void EndFrame()
    {
        if (Unlimited) return;
        int rate = Application.targetFrameRate > 0 ? Application.targetFrameRate : DefaultFrameRate;
        double remaining = _frameStart + 1.0 / rate - _clock.Elapsed.TotalSeconds;
        if (remaining > 0) Thread.Sleep(TimeSpan.FromSeconds(remaining));
    }
}
