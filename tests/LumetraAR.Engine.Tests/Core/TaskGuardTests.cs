/*
 * Checks that work nobody awaits still reports its failure to the exception log, under a
 * description the caller supplies. One test calls Forget on tasks that later fail or are cancelled
 * and on one already finished; the other runs a throwing delegate through TaskGuard.Logged.
 */
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Core;

public class TaskGuardTests
{
    [Fact]
    public void AForgottenTaskThatFailsIsLoggedWithWhatItWasAndOneThatSucceedsOrIsCancelledIsNot()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        var failing = new TaskCompletionSource();
        var cancelled = new TaskCompletionSource();

        failing.Task.Forget("Refreshing the measurements");
        cancelled.Task.Forget("A cancelled survey");
        Task.CompletedTask.Forget("Nothing");
        // No engine step follows, so the failure has to reach the log without waiting for a frame.
        failing.SetException(new HttpRequestException("the back end went away"));
        cancelled.SetCanceled();

        var line = Assert.Single(log.Lines(LogType.Exception));
        Assert.StartsWith("Refreshing the measurements failed: System.Net.Http.HttpRequestException: the back end went away", line);
    }

    [Fact]
    public void GuardedWorkCompletesWithoutFailingAndLogsItsFailure()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();

        var guarded = TaskGuard.Logged(() => throw new InvalidOperationException("no such project"), "Loading project 9");

        // The delegate throws before returning a task, yet the caller gets a successfully
        // completed one.
        Assert.True(guarded.IsCompletedSuccessfully);
        Assert.Contains(log.Lines(LogType.Exception), line => line.StartsWith("Loading project 9 failed: System.InvalidOperationException: no such project", StringComparison.Ordinal));
    }
}
