using System.Collections.Concurrent;

namespace LumetraAR.Engine;

/// <summary>
/// The main thread's synchronisation context: continuations posted from any thread run at a fixed
/// point of the frame, so app code that awaits always resumes on the main thread.
/// </summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    // Bounds one frame's share, so continuations that keep posting more cannot stall the frame.
    private const int MaxPerPump = 10_000;

    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public int MainThreadId { get; set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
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

    public void Clear() => _queue.Clear();
}
