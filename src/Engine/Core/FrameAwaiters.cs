/*
 * Hands out tasks that wait for a later frame or a moment of engine time. Requests queue under a
 * lock; ReleaseFrameStart, run once the clock has begun the frame, removes the due ones and
 * completes them, while CancelAll cancels whatever still waits.
 */
namespace LumetraAR.Engine;

/// <summary>The pending completions of <see cref="Awaitable"/>, released at their points of the frame.</summary>
internal sealed class FrameAwaiters
{
    private readonly List<(int Frame, TaskCompletionSource Source)> _nextFrame = new();
    private readonly List<(float Time, TaskCompletionSource Source)> _timed = new();
    private readonly object _lock = new();
    private readonly FrameClock _clock;

    public FrameAwaiters(FrameClock clock) => _clock = clock;

    public Task NextFrame()
    {
        var source = new TaskCompletionSource();
        lock (_lock) _nextFrame.Add((_clock.frameCount, source));
        return source.Task;
    }

    public Task After(float seconds)
    {
        var source = new TaskCompletionSource();
        // Due by scaled-down frame time, not wall time: 0.5 asked at time 2 is released by the
        // first frame whose time reaches 2.5.
        lock (_lock) _timed.Add((_clock.time + seconds, source));
        return source.Task;
    }

    public void ReleaseFrameStart()
    {
        List<TaskCompletionSource> due;
        lock (_lock)
        {
            if (_nextFrame.Count == 0 && _timed.Count == 0) return;
            due = new List<TaskCompletionSource>();
            // A request made in frame 5 waits for frame 6. Going backwards keeps RemoveAt from
            // skipping entries, but leaves the due list reversed.
            for (int i = _nextFrame.Count - 1; i >= 0; i--)
                if (_nextFrame[i].Frame < _clock.frameCount) { due.Add(_nextFrame[i].Source); _nextFrame.RemoveAt(i); }
            for (int i = _timed.Count - 1; i >= 0; i--)
                if (_timed[i].Time <= _clock.time) { due.Add(_timed[i].Source); _timed.RemoveAt(i); }
        }
        // Outside the lock, since continuations may run inside the completion and request new
        // waits.
        Complete(due);
    }

    public void CancelAll()
    {
        List<TaskCompletionSource> all;
        lock (_lock)
        {
            all = _nextFrame.Select(x => x.Source).Concat(_timed.Select(x => x.Source)).ToList();
            _nextFrame.Clear();
            _timed.Clear();
        }
        foreach (var source in all) source.TrySetCanceled();
    }

    private static void Complete(List<TaskCompletionSource> due)
    {
        // Backwards again, restoring request order within each group, timed waits first.
        for (int i = due.Count - 1; i >= 0; i--)
        {
            var source = due[i];
            Firewall.Run(() => source.TrySetResult(), null, "awaitable continuation");
        }
    }
}
