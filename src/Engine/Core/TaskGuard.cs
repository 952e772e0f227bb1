namespace LumetraAR.Engine;

/// <summary>
/// The one guard for work started and not awaited: a failure is logged with what the work was, instead
/// of vanishing with the task (or surfacing much later as an unobserved exception).
/// </summary>
public static class TaskGuard
{
    /// <summary>Lets <paramref name="task"/> run on; if it fails, the failure is logged as <paramref name="what"/> failing.</summary>
    public static void Forget(this Task task, string what)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompletedSuccessfully) return;
        task.ContinueWith(failed => Report(failed, what), CancellationToken.None,
            TaskContinuationOptions.NotOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Runs <paramref name="work"/>; the task it gives completes when the work does and never fails: a failure is logged.</summary>
    public static async Task Logged(Func<Task> work, string what)
    {
        try
        {
            await work();
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            Debug.LogException(failure, what + " failed");
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static void Report(Task task, string what)
    {
        // A cancelled task was stopped on purpose; only a fault is news.
        if (task.Exception is { } failure) Debug.LogException(failure.GetBaseException(), what + " failed");
    }
}
