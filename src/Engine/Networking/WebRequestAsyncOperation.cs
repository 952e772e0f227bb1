using System.Runtime.CompilerServices;

namespace LumetraAR.Engine;

/// <summary>
/// The running send of a <see cref="WebRequest"/>: poll <see cref="isDone"/> once a frame, or await it.
/// Awaiting from the main thread resumes on the main thread.
/// </summary>
public sealed class WebRequestAsyncOperation
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    public bool isDone => webRequest.isDone;

    public TaskAwaiter GetAwaiter() => _done.Task.GetAwaiter();

    /// <summary>The send as a task, for waiting on several requests or with a bound.</summary>
    public Task AsTask() => _done.Task;

    internal void Complete() => _done.TrySetResult();
}
