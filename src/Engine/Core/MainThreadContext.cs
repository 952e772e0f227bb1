using System.Collections.Concurrent;

namespace LumetraAR.Engine;

/// <summary>
/// The main thread's synchronisation context: continuations posted from any thread run at a fixed
/// point of the frame, so app code that awaits always resumes on the main thread.
/// </summary>
/// <remarks>
/// Once the frame loop has ended (<see cref="Close"/>), nothing runs the queue any more: posted work is
/// dropped, and a <see cref="Send"/> from another thread fails at once instead of waiting for a frame
/// that never comes, including one that was already waiting when the loop ended.
/// </remarks>
internal sealed class MainThreadContext : SynchronizationContext
{
    // Bounds one frame's share, so continuations that keep posting more cannot stall the frame.
    private const int MaxPerPump = 10_000;

    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly object _gate = new();
    private bool _closed;

    public int MainThreadId { get; set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Work waiting for the next frame.</summary>
    public int PendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            if (!_closed) _queue.Enqueue((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Once the loop has ended, the thread that ran it is no main thread any more either.
        if (Volatile.Read(ref _closed)) throw LoopEnded();
        if (IsMainThread)
        {
            d(state);
            return;
        }
        bool finished = false;
        Exception? failure = null;
        lock (_gate)
        {
            if (_closed) throw LoopEnded();
            _queue.Enqueue((_ =>
            {
                try { d(state); }
                catch (Exception e) { failure = e; }
                finally
                {
                    lock (_gate)
                    {
                        finished = true;
                        Monitor.PulseAll(_gate);
                    }
                }
            }, null));
            while (!finished && !_closed) Monitor.Wait(_gate);
            if (!finished) throw LoopEnded();
        }
        if (failure is not null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    public void RunPending()
    {
        for (int i = 0; i < MaxPerPump && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Firewall.Report(e, null, "main-thread continuation");
            }
        }
    }

    /// <summary>Ends the context with the frame loop: queued work is dropped and waiting senders are released.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            _queue.Clear();
            Monitor.PulseAll(_gate);
        }
    }

    private static InvalidOperationException LoopEnded() =>
        new("The frame loop has ended; the call cannot run on the main thread any more.");
}
