/*
 * Exercises how awaits, cross-thread sends and event listeners behave on the engine's main thread,
 * which here is the test's own thread. The tests start work and then step a HeadlessEngine by
 * hand, since awaits and sends only move on while frames run. Failures in continuations and
 * listeners are expected in the log, which LogCapture reads, and not as exceptions out of a step.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Core;

public class AsyncTests
{
    [Fact]
    public void AwaitResumesOnTheMainThreadInsideAFrame()
    {
        using var engine = new HeadlessEngine();
        int mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = new List<int>();
        var frames = new List<int>();

        async Task Work()
        {
            // Finishes on a pool thread, so the next line shows whether the continuation was
            // brought back to the main thread.
            await Task.Run(() => Thread.Sleep(20));
            resumedOn.Add(Environment.CurrentManagedThreadId);
            frames.Add(Time.frameCount);
            await Awaitable.NextFrameAsync();
            resumedOn.Add(Environment.CurrentManagedThreadId);
            frames.Add(Time.frameCount);
            await Awaitable.WaitForSecondsAsync(1f);
            frames.Add(Time.frameCount);
        }

        engine.Step();
        var task = Work();
        Assert.True(engine.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(5)));
        Assert.All(resumedOn, id => Assert.Equal(mainThread, id));
        Assert.Equal(frames[0] + 1, frames[1]);
        // One second at the default step of about 1/60 s is 60 frames; one frame either way is
        // allowed for rounding.
        Assert.InRange(frames[2] - frames[1], 59, 61);
    }

    [Fact]
    public async Task SendFromAnotherThreadRunsInAFrameAndFailsOnceTheLoopHasEnded()
    {
        var engine = new HeadlessEngine();
        engine.Step();
        var context = SynchronizationContext.Current!;
        int ranOn = 0;
        // Send blocks its worker until the callback has run, so this thread must keep stepping;
        // waiting on the task here instead would deadlock.
        var served = Task.Run(() => context.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
        Assert.True(engine.RunUntil(() => served.IsCompleted, TimeSpan.FromSeconds(5)));
        // The task is already complete, so this await rethrows a failure but does not switch
        // threads, and the id compared next is still the main thread's.
        await served;
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);

        // Whether it is queued before the loop ends or asks afterwards, the sender is released.
        int waitingOn = 0;
        var waiting = Task.Run(() => context.Send(_ => waitingOn = Environment.CurrentManagedThreadId, null));
        // No frame runs between the queueing and Dispose, so this send is surely pending when the
        // loop ends.
        Assert.True(SpinWait.SpinUntil(() => engine.Engine.World.Context.PendingCount > 0, TimeSpan.FromSeconds(10)), "the send was never queued");
        engine.Dispose();
        var late = Task.Run(() => context.Send(_ => { }, null));

        // The time limit turns a sender that is never released into a failure instead of a hang.
        await Assert.ThrowsAsync<InvalidOperationException>(() => waiting.WaitAsync(TimeSpan.FromSeconds(10)));
        await Assert.ThrowsAsync<InvalidOperationException>(() => late.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void AFailingAsyncVoidContinuationIsLoggedNotThrown()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        engine.Step();
        Fire();
        engine.RunFrames(3);
        Assert.True(log.Contains(LogType.Error, "continuation failed"));

        // An async void method has no task to hold its exception, so the runtime posts it to the
        // synchronization context, which has to log it.
        static async void Fire()
        {
            await Awaitable.NextFrameAsync();
            throw new InvalidOperationException("late failure");
        }
    }

    [Fact]
    public void SceneEventListenersRunInOrderAndAFailingOneDoesNotStopTheRest()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        var seen = new List<string>();
        var e = new SceneEvent<int, string>();
        e.AddListener((n, s) => seen.Add($"first {n} {s}"));
        e.AddListener((_, _) => throw new InvalidOperationException("listener"));
        // Kept in a variable because RemoveListener needs the same delegate; a second lambda with
        // the same text would not be equal.
        Action<int, string> third = (n, s) => seen.Add($"third {n} {s}");
        e.AddListener(third);
        e.Invoke(1, "a");
        e.RemoveListener(third);
        e.Invoke(2, "b");
        Assert.Equal(new[] { "first 1 a", "third 1 a", "first 2 b" }, seen);
        // One error for each Invoke, as the throwing listener stays registered for both.
        Assert.Equal(2, log.Lines(LogType.Error).Count());
    }
}
