/*
 * Adapts MosquittoBroker, whose calls block, to the asynchronous ITestBroker by returning
 * completed tasks.
 */
namespace PinveraLocLib.Tests.Support;

public sealed class MosquittoTestBroker : ITestBroker
{
    private readonly MosquittoBroker broker = new();

    public int Port => broker.Port;

    /// <summary>
    /// The constructor waits until the port opens, so the broker is ready when this returns.
    /// </summary>
    public static Task<ITestBroker> StartAsync() => Task.FromResult<ITestBroker>(new MosquittoTestBroker());

    public Task TakeDownAsync()
    {
        broker.Stop();
        return Task.CompletedTask;
    }

    public Task BringBackAsync()
    {
        broker.Start();
        return Task.CompletedTask;
    }

    public ValueTask DisposeAsync()
    {
        broker.Dispose();
        return ValueTask.CompletedTask;
    }
}
